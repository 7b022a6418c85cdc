using System.Runtime.InteropServices;

namespace FusePile.Platform.Render;

/// <summary>
/// Keeps the drawing of a 2D pass as a list and its fingerprint, so a frame can first learn what it
/// would draw (and skip drawing when that is what the screen already shows) and then draw it with
/// <see cref="Replay"/>. Text is measured by the painter it stands for. Its lists are reused from frame
/// to frame, so recording allocates nothing once they have grown.
/// </summary>
internal sealed partial class RecordingPainter : IPainter
{
    private enum Kind : byte
    {
        FillRect,
        FillRoundedRect,
        StrokeRoundedRect,
        FillGradientV,
        FillCircle,
        DrawLine,
        DrawText,
        DrawTexture,
        DrawTriangles,
        PushClip,
        PopClip,
    }

    private struct Command
    {
        public Kind Kind;
        public RectF Rect;
        public Vector2 A, B;
        public float F, G;
        public Rgba C, D;
        public TextAlign Align;
        public FontStyle Style;
        public TextureHandle Texture;
        public int Start, Count, IndexStart, IndexCount;
    }

    private Command[] commands = new Command[64];
    private Vertex2D[] vertices = new Vertex2D[1024];
    private ushort[] indices = new ushort[1536];
    private string[] texts = new string[16];
    private int commandCount, vertexCount, indexCount, textCount;
    private FrameSignature signature = new();

    // The record before this one, to tell where the two differ.
    private Command[] lastCommands = new Command[64];
    private Vertex2D[] lastVertices = new Vertex2D[1024];
    private ushort[] lastIndices = new ushort[1536];
    private string[] lastTexts = new string[16];
    private int lastCount = -1;

    // Which painter and which of its records this is, so a run kept from the last record is found again.
    private static int painters;
    private readonly int id = Interlocked.Increment(ref painters);
    private long record;

    /// <summary>Measures text while recording (the painter the drawing will be replayed into).</summary>
    public IPainter Measurer { get; set; } = NullPainter.Instance;

    /// <summary>The fingerprint of everything recorded since <see cref="Clear"/>.</summary>
    public ulong Signature => signature.Value;

    public int Count => commandCount;

    /// <summary>Vertices of the triangle lists recorded since <see cref="Clear"/>.</summary>
    public int VertexCount => vertexCount;

    /// <summary>Whether anything recorded since <see cref="Clear"/> shows a texture (whose content may change under the same id).</summary>
    public bool HasTextures { get; private set; }

    /// <summary>Starts a new record; the one so far is kept as the last, for <see cref="TryDiff"/>.</summary>
    public void Clear()
    {
        Array.Clear(lastTexts);
        (commands, lastCommands) = (lastCommands, commands);
        (vertices, lastVertices) = (lastVertices, vertices);
        (indices, lastIndices) = (lastIndices, indices);
        (texts, lastTexts) = (lastTexts, texts);
        lastCount = commandCount;
        commandCount = vertexCount = indexCount = textCount = 0;
        record++;
        HasTextures = false;
        signature = new FrameSignature();
    }

    /// <summary>Forgets the last record: the next <see cref="TryDiff"/> cannot tell.</summary>
    public void ForgetLast() => lastCount = -1;

    /// <summary>
    /// The screen area where this record draws differently from the last one (empty when they are the
    /// same); false when they differ in their order or clipping, so that it cannot tell.
    /// </summary>
    public bool TryDiff(out RectF area)
    {
        area = default;
        if (lastCount != commandCount)
        {
            return false;
        }
        bool any = false;
        for (int i = 0; i < commandCount; i++)
        {
            ref readonly var a = ref lastCommands[i];
            ref readonly var b = ref commands[i];
            if (a.Kind != b.Kind)
            {
                return false;
            }
            if (Same(a, b))
            {
                continue;
            }
            if (a.Kind is Kind.PushClip or Kind.PopClip)
            {
                return false;
            }
            var r = Bounds(a, lastVertices, lastTexts).Union(Bounds(b, vertices, texts));
            area = any ? area.Union(r) : r;
            any = true;
        }
        return true;
    }

    private bool Same(in Command a, in Command b)
    {
        if (a.Rect != b.Rect || a.A != b.A || a.B != b.B || a.F != b.F || a.G != b.G || a.C != b.C || a.D != b.D ||
            a.Align != b.Align || a.Style != b.Style || a.Texture != b.Texture)
        {
            return false;
        }
        return a.Kind switch
        {
            Kind.DrawText => string.Equals(lastTexts[a.Start], texts[b.Start], StringComparison.Ordinal),
            Kind.DrawTriangles => a.Count == b.Count && a.IndexCount == b.IndexCount &&
                MemoryMarshal.AsBytes(lastVertices.AsSpan(a.Start, a.Count)).SequenceEqual(MemoryMarshal.AsBytes(vertices.AsSpan(b.Start, b.Count))) &&
                lastIndices.AsSpan(a.IndexStart, a.IndexCount).SequenceEqual(indices.AsSpan(b.IndexStart, b.IndexCount)),
            _ => true,
        };
    }

    /// <summary>Where a command draws, generously (smoothed edges, glyphs reaching past their box).</summary>
    private RectF Bounds(in Command c, Vertex2D[] verts, string[] strings)
    {
        RectF r;
        switch (c.Kind)
        {
            case Kind.StrokeRoundedRect:
                r = c.Rect.Inflate(c.G);
                break;
            case Kind.FillCircle:
                r = new RectF(c.A.X - c.F, c.A.Y - c.F, 2f * c.F, 2f * c.F);
                break;
            case Kind.DrawLine:
                r = new RectF(MathF.Min(c.A.X, c.B.X), MathF.Min(c.A.Y, c.B.Y), MathF.Abs(c.A.X - c.B.X), MathF.Abs(c.A.Y - c.B.Y)).Inflate(c.F);
                break;
            case Kind.DrawText:
                var size = Measurer.MeasureText(strings[c.Start], c.F, c.Style);
                float x = c.Align switch { TextAlign.Center => c.A.X - size.X * 0.5f, TextAlign.Right => c.A.X - size.X, _ => c.A.X };
                r = new RectF(x, c.A.Y, size.X, MathF.Max(size.Y, c.F)).Inflate(c.F * 0.5f);
                break;
            case Kind.DrawTexture:
                r = new RectF(c.A.X, c.A.Y, c.B.X, c.B.Y);
                if (c.F != 0f)
                {
                    float half = 0.5f * MathF.Sqrt(c.B.X * c.B.X + c.B.Y * c.B.Y);
                    r = new RectF(r.Center.X - half, r.Center.Y - half, 2f * half, 2f * half);
                }
                break;
            case Kind.DrawTriangles:
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (ref readonly var v in verts.AsSpan(c.Start, c.Count))
                {
                    min = Vector2.Min(min, v.Position);
                    max = Vector2.Max(max, v.Position);
                }
                r = c.Count == 0 ? default : new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
                break;
            default:
                r = c.Rect;
                break;
        }
        return r.Inflate(2f);
    }

    /// <summary>
    /// Draws everything recorded, in order, with <paramref name="target"/>; with an <paramref name="area"/>,
    /// only what reaches into it (the rest would be clipped away).
    /// </summary>
    public void Replay(IPainter target, RectF? area = null)
    {
        for (int i = 0; i < commandCount; i++)
        {
            ref readonly var c = ref commands[i];
            if (area is { } a && c.Kind is not (Kind.PushClip or Kind.PopClip) && !a.Overlaps(Bounds(c, vertices, texts)))
            {
                continue;
            }
            switch (c.Kind)
            {
                case Kind.FillRect: target.FillRect(c.Rect, c.C); break;
                case Kind.FillRoundedRect: target.FillRoundedRect(c.Rect, c.F, c.C); break;
                case Kind.StrokeRoundedRect: target.StrokeRoundedRect(c.Rect, c.F, c.G, c.C); break;
                case Kind.FillGradientV: target.FillGradientV(c.Rect, c.C, c.D); break;
                case Kind.FillCircle: target.FillCircle(c.A, c.F, c.C); break;
                case Kind.DrawLine: target.DrawLine(c.A, c.B, c.F, c.C); break;
                case Kind.DrawText: target.DrawText(texts[c.Start], c.A, c.F, c.C, c.Align, c.Style); break;
                case Kind.DrawTexture: target.DrawTexture(c.Texture, c.Rect, new RectF(c.A.X, c.A.Y, c.B.X, c.B.Y), c.C, c.F); break;
                case Kind.DrawTriangles:
                    target.DrawTriangles(vertices.AsSpan(c.Start, c.Count), indices.AsSpan(c.IndexStart, c.IndexCount), c.Texture);
                    break;
                case Kind.PushClip: target.PushClip(c.Rect); break;
                case Kind.PopClip: target.PopClip(); break;
            }
        }
    }

    private ref Command Next(Kind kind)
    {
        if (commandCount == commands.Length)
        {
            Array.Resize(ref commands, commandCount * 2);
        }
        ref var c = ref commands[commandCount++];
        c = default;
        c.Kind = kind;
        signature.Add((int)kind);
        return ref c;
    }

    public void FillRect(RectF r, Rgba color)
    {
        ref var c = ref Next(Kind.FillRect);
        c.Rect = r;
        c.C = color;
        signature.Add(r);
        signature.Add(color);
    }

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        ref var c = ref Next(Kind.FillRoundedRect);
        (c.Rect, c.F, c.C) = (r, radius, color);
        signature.Add(r);
        signature.Add(radius);
        signature.Add(color);
    }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Rgba color)
    {
        ref var c = ref Next(Kind.StrokeRoundedRect);
        (c.Rect, c.F, c.G, c.C) = (r, radius, thickness, color);
        signature.Add(r);
        signature.Add(new Vector2(radius, thickness));
        signature.Add(color);
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom)
    {
        ref var c = ref Next(Kind.FillGradientV);
        (c.Rect, c.C, c.D) = (r, top, bottom);
        signature.Add(r);
        signature.Add(top);
        signature.Add(bottom);
    }

    public void FillCircle(Vector2 centre, float radius, Rgba color)
    {
        ref var c = ref Next(Kind.FillCircle);
        (c.A, c.F, c.C) = (centre, radius, color);
        signature.Add(centre);
        signature.Add(radius);
        signature.Add(color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color)
    {
        ref var c = ref Next(Kind.DrawLine);
        (c.A, c.B, c.F, c.C) = (a, b, thickness, color);
        signature.Add(a);
        signature.Add(b);
        signature.Add(thickness);
        signature.Add(color);
    }

    public void DrawText(string text, Vector2 pos, float size, Rgba color, TextAlign align = TextAlign.Left, FontStyle style = FontStyle.Regular)
    {
        if (textCount == texts.Length)
        {
            Array.Resize(ref texts, textCount * 2);
        }
        texts[textCount] = text;
        ref var c = ref Next(Kind.DrawText);
        (c.Start, c.A, c.F, c.C, c.Align, c.Style) = (textCount++, pos, size, color, align, style);
        signature.Add(text);
        signature.Add(pos);
        signature.Add(size);
        signature.Add(color);
        signature.Add(((int)align << 8) | (int)style);
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) => Measurer.MeasureText(text, size, style);

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Rgba tint, float rotationDeg = 0f)
    {
        ref var c = ref Next(Kind.DrawTexture);
        (c.Texture, c.Rect, c.A, c.B, c.C, c.F) = (texture, source, new Vector2(dest.X, dest.Y), new Vector2(dest.W, dest.H), tint, rotationDeg);
        AddTexture(texture);
        signature.Add(source);
        signature.Add(dest);
        signature.Add(tint);
        signature.Add(rotationDeg);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture)
    {
        AddTriangles(vertices, indices, texture);
        foreach (ref readonly var v in vertices)
        {
            signature.Add(v.Position);
            signature.Add(v.Uv);
            signature.Add(v.Color);
        }
        int i = 0;
        for (; i + 4 <= indices.Length; i += 4)
        {
            signature.Add(((ulong)indices[i] << 48) | ((ulong)indices[i + 1] << 32) | ((ulong)indices[i + 2] << 16) | indices[i + 3]);
        }
        for (; i < indices.Length; i++)
        {
            signature.Add((uint)indices[i]);
        }
    }

    /// <summary>
    /// The same as <see cref="DrawTriangles(ReadOnlySpan{Vertex2D}, ReadOnlySpan{ushort}, TextureHandle)"/>,
    /// the triangles fingerprinted by <paramref name="fingerprint"/>, a key that changes whenever they do;
    /// returns where this record holds them, for <see cref="TryRepeat"/> in the next one.
    /// </summary>
    public Triangles DrawTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture, ulong fingerprint)
    {
        var at = AddTriangles(vertices, indices, texture);
        signature.Add(fingerprint);
        return at;
    }

    /// <summary>
    /// Records again the triangles the last record held at <paramref name="from"/> (drawn with
    /// <paramref name="fingerprint"/>); false when that record is not this painter's last one.
    /// </summary>
    public bool TryRepeat(in Triangles from, TextureHandle texture, ulong fingerprint, out Triangles now)
    {
        if (from.Painter != id || from.Record != record - 1 || from.Start + from.Count > lastVertices.Length || from.IndexStart + from.IndexCount > lastIndices.Length)
        {
            now = default;
            return false;
        }
        now = DrawTriangles(lastVertices.AsSpan(from.Start, from.Count), lastIndices.AsSpan(from.IndexStart, from.IndexCount), texture, fingerprint);
        return true;
    }

    /// <summary>Where a record holds a run of triangles: which painter and record, and the run's place in it.</summary>
    public readonly record struct Triangles(int Painter, long Record, int Start, int Count, int IndexStart, int IndexCount);

    private Triangles AddTriangles(ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<ushort> indices, TextureHandle texture)
    {
        var at = new Triangles(id, record, vertexCount, vertices.Length, indexCount, indices.Length);
        Grow(ref this.vertices, vertexCount + vertices.Length);
        Grow(ref this.indices, indexCount + indices.Length);
        vertices.CopyTo(this.vertices.AsSpan(vertexCount));
        indices.CopyTo(this.indices.AsSpan(indexCount));
        ref var c = ref Next(Kind.DrawTriangles);
        (c.Start, c.Count, c.IndexStart, c.IndexCount, c.Texture) = (vertexCount, vertices.Length, indexCount, indices.Length, texture);
        vertexCount += vertices.Length;
        indexCount += indices.Length;
        AddTexture(texture);
        return at;
    }

    public void PushClip(RectF r)
    {
        ref var c = ref Next(Kind.PushClip);
        c.Rect = r;
        signature.Add(r);
    }

    public void PopClip() => Next(Kind.PopClip);

    private void AddTexture(TextureHandle t)
    {
        HasTextures |= t.IsValid;
        signature.Add(t.Id);
        signature.Add(new Vector2(t.Width, t.Height));
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed > array.Length)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
