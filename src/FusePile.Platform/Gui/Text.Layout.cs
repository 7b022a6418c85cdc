/*
 * Breaks a label's string into lines at a pixel size and remembers the result, so steady frames
 * skip the measuring. Render draws from Layout, while the preferred sizes and the best-fit search
 * go through Measure. Both reach Cached, which calls Build when Matches fails; Build splits at
 * newlines and Paragraph wraps each piece at spaces. The returned TextLayout is the cache object
 * itself, so its lines hold only until the same cache is asked for other inputs.
 */
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

public sealed partial class Text
{
    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private string fitValue = "";
    /// <summary>
    /// Pixel sizes are at least 1, so -1 cannot match and the first call computes.
    /// </summary>
    private int fitMax = -1, fitMin = -1, fitResult;
    private float fitW = -1f, fitH = -1f, fitWrap = -1f;
    private bool fitBold;
    private IPainter? fitPainter;

    /// <summary>
    /// The lines of the current string at a pixel size, broken at <paramref name="wrapWidth"/> pixels;
    /// kept until the string, size, width or style change, so steady frames allocate nothing.
    /// </summary>
    private TextLayout Layout(int px, float wrapWidth) => Cached(layout, px, wrapWidth);

    /// <summary>The same for size queries of layout groups, kept apart so they do not evict the drawn lines.</summary>
    private TextLayout Measure(int px, float wrapWidth) => Cached(measure, px, wrapWidth);

    private TextLayout Cached(TextLayout cache, int px, float wrapWidth)
    {
        var painter = Painter.Current;
        // The string is compared by reference, so an equal string in a new object is laid out
        // again.
        if (!cache.Matches(value, px, wrapWidth, Bold, painter))
        {
            cache.Build(value, px, wrapWidth, Bold, painter);
        }
        return cache;
    }

    /// <summary>
    /// The box's X and Y are not compared because Fits reads only its width and height. A miss runs
    /// a binary search whose probes overwrite the measure cache.
    /// </summary>
    private int CachedFit(int max, int min, in RectF box, float wrapWidth)
    {
        var painter = Painter.Current;
        if (ReferenceEquals(fitValue, value) && fitMax == max && fitMin == min && fitW == box.W && fitH == box.H &&
            fitWrap == wrapWidth && fitBold == Bold && ReferenceEquals(fitPainter, painter))
        {
            return fitResult;
        }
        fitResult = FitSize(max, min, box, wrapWidth);
        (fitValue, fitMax, fitMin, fitW, fitH, fitWrap, fitBold, fitPainter) = (value, max, min, box.W, box.H, wrapWidth, Bold, painter);
        return fitResult;
    }

    /// <summary>Broken lines of one string and their widths in pixels.</summary>
    private sealed class TextLayout
    {
        private string text = "";
        private int px = -1;
        private float wrap = -1f;
        private bool bold;
        private IPainter? painter;

        public List<string> Lines { get; } = new();

        public List<float> Widths { get; } = new();

        /// <summary>Widest line, pixels.</summary>
        public float Width { get; private set; }

        public bool Matches(string s, int size, float wrapWidth, bool isBold, IPainter p) =>
            ReferenceEquals(text, s) && px == size && wrap == wrapWidth && bold == isBold && ReferenceEquals(painter, p);

        /// <summary>
        /// The key is stored first because Paragraph and Add measure with the px field.
        /// </summary>
        public void Build(string s, int size, float wrapWidth, bool isBold, IPainter p)
        {
            (text, px, wrap, bold, painter) = (s, size, wrapWidth, isBold, p);
            Lines.Clear();
            Widths.Clear();
            Width = 0f;
            var style = isBold ? FontStyle.Bold : FontStyle.Regular;
            int start = 0;
            // The bound includes s.Length so that an empty string, or the end after a last
            // newline, still gives a line: "a\n" yields "a" and "".
            while (start <= s.Length)
            {
                int nl = s.IndexOf('\n', start);
                int end = nl < 0 ? s.Length : nl;
                Paragraph(s, start, end, wrapWidth, style, p);
                if (nl < 0)
                {
                    break;
                }
                start = nl + 1;
            }
        }

        private void Paragraph(string s, int start, int end, float wrapWidth, FontStyle style, IPainter p)
        {
            if (float.IsPositiveInfinity(wrapWidth))
            {
                Add(start == 0 && end == s.Length ? s : s[start..end], style, p);
                return;
            }
            int lineStart = start;
            while (lineStart < end)
            {
                // Take words while the line still fits; a single word too long for the width runs over.
                int lineEnd = NextWordEnd(s, lineStart, end);
                // With room for five equal-width characters, "aa bb cc" grows from 2 to 5, stops
                // at 8, and gives "aa bb" and then "cc".
                while (lineEnd < end)
                {
                    int next = NextWordEnd(s, lineEnd, end);
                    if (p.MeasureText(s[lineStart..next], px, style).X > wrapWidth)
                    {
                        break;
                    }
                    lineEnd = next;
                }
                Add(lineStart == 0 && lineEnd == s.Length ? s : s[lineStart..lineEnd], style, p);
                lineStart = lineEnd;
                // Spaces at a break are dropped, so they don't shift the next line; those opening
                // a paragraph stay.
                while (lineStart < end && s[lineStart] == ' ')
                {
                    lineStart++;
                }
            }
            if (start == end)
            {
                Add("", style, p);
            }
        }

        /// <summary>
        /// Returns more than from whenever from &lt; end, which keeps both loops in Paragraph
        /// moving forward.
        /// </summary>
        private static int NextWordEnd(string s, int from, int end)
        {
            int i = from;
            while (i < end && s[i] == ' ')
            {
                i++;
            }
            while (i < end && s[i] != ' ')
            {
                i++;
            }
            return i;
        }

        /// <summary>
        /// Lines and Widths must grow together, since DrawLines reads both with one index.
        /// </summary>
        private void Add(string line, FontStyle style, IPainter p)
        {
            float w = line.Length == 0 ? 0f : p.MeasureText(line, px, style).X;
            Lines.Add(line);
            Widths.Add(w);
            Width = MathF.Max(Width, w);
        }
    }
}
