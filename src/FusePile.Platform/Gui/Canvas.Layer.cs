using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// A canvas whose drawing holds still keeps it in an off-screen layer of the painter, where it can, and
/// shows the layer instead of drawing it all again: only the bands of the screen its drawing lies in.
/// A small change (a countdown bar, a clock's text) is mended in the layer, only there; a broad one (a
/// dialog sliding in) is drawn directly, and the layer is made again once the canvas holds still for a
/// frame.
/// </summary>
public sealed partial class Canvas
{
    /// <summary>Records of fewer commands and vertices than these are drawn directly: a layer would cost about as much.</summary>
    private const int LayerFromCommands = 4, LayerFromVertices = 100;

    /// <summary>Beyond this share of the screen a change is drawn directly rather than mended in the layer.</summary>
    private const float MendUpTo = 0.25f;

    private const int MaxBands = 8;

    private IPaintLayer? layer;
    private LayerKey heldKey = LayerKey.None, currentKey = LayerKey.None, previousKey = LayerKey.None;
    private readonly RectF[] bands = new RectF[MaxBands];
    private int bandCount;

    /// <summary>
    /// Whether canvases keep steady drawing in layers of their own (default true; back to true on the
    /// engine's reset). Off, every canvas draws directly each frame it is drawn (tests, benchmarks).
    /// </summary>
    public static bool UseLayers { get; set; } = true;

    /// <summary>Layers made from scratch, mended and shown so far (diagnostics, tests).</summary>
    public static (int Built, int Mended, int Shown) LayerCounts => (layersBuilt, layersMended, layersShown);

    private static int layersBuilt, layersMended, layersShown;

    private static void ResetLayerCounts() => (layersBuilt, layersMended, layersShown) = (0, 0, 0);

    /// <summary>Which record a layer holds: its length and fingerprint, and the texture version when it shows textures.</summary>
    private readonly record struct LayerKey(int Count, ulong Signature, int Textures)
    {
        public static readonly LayerKey None = new(-1, 0, 0);

        public bool IsKnown => Count >= 0;
    }

    protected override void OnDestroy() => ReleaseLayer();

    private void ReleaseLayer()
    {
        layer?.Dispose();
        layer = null;
        heldKey = LayerKey.None;
        bandCount = 0;
    }

    /// <summary>Shows, mends or makes this frame's drawing in the layer; false to draw it directly instead.</summary>
    private bool DrawThroughLayer(RecordingPainter rec)
    {
        if (!UseLayers || (rec.Count < LayerFromCommands && rec.VertexCount < LayerFromVertices) || Painter.Current is not ILayerPainter painter || LayerOf(painter) is not { } l)
        {
            return false;
        }
        bool holds = l.Holds;
        if (holds && heldKey == currentKey)
        {
            Show(l);
            return true;
        }
        if (holds && previousKey.IsKnown && heldKey == previousKey && currentKey.Textures == heldKey.Textures &&
            TryDiff(out var changed) && changed.W * changed.H <= MendUpTo * Screen.Width * Screen.Height)
        {
            // Whole pixels, so what is cleared and what is drawn again are the same area.
            var area = changed.WholePixels(Screen.Width, Screen.Height);
            if (!l.Begin(area))
            {
                return false;
            }
            rec.Replay(painter, area);
            Finish(l, rec);
            layersMended++;
            return true;
        }
        // Changed broadly: drawn directly until it holds still for a frame, then laid in the layer anew.
        if (!previousKey.IsKnown || currentKey != previousKey || !l.Begin())
        {
            return false;
        }
        rec.Replay(painter);
        Finish(l, rec);
        layersBuilt++;
        return true;
    }

    /// <summary>The layer drawn into holds this frame's record; shows it.</summary>
    private void Finish(IPaintLayer l, RecordingPainter rec)
    {
        l.End();
        heldKey = currentKey;
        bandCount = rec.Bands(bands, Screen.Width, Screen.Height);
        Show(l);
    }

    private void Show(IPaintLayer l)
    {
        layersShown++;
        if (RenderPipeline.DrawArea is not { } d)
        {
            l.Show(bands.AsSpan(0, bandCount));
            return;
        }
        Span<RectF> parts = stackalloc RectF[MaxBands];
        int n = 0;
        for (int i = 0; i < bandCount; i++)
        {
            var r = bands[i].Intersect(d);
            if (r.W > 0f && r.H > 0f)
            {
                parts[n++] = r;
            }
        }
        l.Show(parts[..n]);
    }

    /// <summary>This canvas's layer of <paramref name="painter"/>, made on first need; a layer of another painter is freed.</summary>
    private IPaintLayer? LayerOf(ILayerPainter painter)
    {
        if (layer is { } l && l.Painter != painter)
        {
            ReleaseLayer();
        }
        return layer ??= painter.CreateLayer();
    }
}
