using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using Raylib_cs;

namespace FusePile.Platform.Window;

/// <summary>
/// What the window showed last, so a frame that would draw the same again shows that instead, and a
/// frame that changes only a small area (the countdown bar, an element being dragged) draws only that
/// area again over it. Where the window still holds its last frame after presenting it (software GL on
/// X, see <see cref="ProbeWindowKeepsPixels"/>) that is the window itself: an unchanged frame draws
/// nothing at all. Elsewhere it is a copy of the window, laid down at the start of the frame and mended
/// where the frame drew; frames that keep changing all over pay nothing for it, as the copy is only
/// taken when the next frame is likely to use it.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    /// <summary>
    /// Beyond this share of the window a changed area is drawn with the whole frame rather than over the
    /// copy, which costs a copy of the area besides.
    /// </summary>
    private const float PartialUpTo = 0.7f;

    /// <summary>The same over the window itself, where drawing an area costs no more than drawing it.</summary>
    private const float PartialInWindowUpTo = 0.98f;

    private readonly Copy whole = new();
    private readonly DamageArea damage = new();
    private readonly RectF[] drawnAreas = new RectF[DamageArea.Capacity];
    private readonly bool windowKeepsPixels;
    private ulong lastAll;
    private bool lastSigned;
    // The frame what is kept (the window itself, or the copy) holds.
    private long keptFrame = -1;

    // Where the window keeps its pixels: the size and framebuffer size it held them at (they differ for
    // the frame a resize arrives in, which is laid out for the old size), and the pixel it showed in the
    // middle of its bottom row: read again before the window is drawn over, so a back buffer the driver
    // made afresh (a resize it saw before the window library did) is drawn in full.
    private (int W, int H, int RenderW, int RenderH) heldSize;
    private uint heldPixel;

    // The clear of an area drawn again, made once (a frame allocates nothing).
    private readonly Action clearArea;
    private Rgba areaColor;

    public KeptFrame(bool windowKeepsPixels)
    {
        this.windowKeepsPixels = windowKeepsPixels;
        clearArea = () => Raylib.ClearBackground(new Raylib_cs.Color(areaColor.R, areaColor.G, areaColor.B, areaColor.A));
    }

    /// <summary>Frames shown whole from the copy (diagnostics).</summary>
    public int WholeReused { get; private set; }

    /// <summary>Frames drawn again only where they changed, over the copy (diagnostics).</summary>
    public int PartlyDrawn { get; private set; }

    /// <summary>Areas those frames drew (a frame may draw several far apart; diagnostics).</summary>
    public int AreasDrawn { get; private set; }

    /// <summary>
    /// Draws this frame's passes between the clear and the present: the copy alone where the frame signs
    /// as the last one did; the copy with the changed areas drawn again, one by one, where they are small; else the
    /// whole frame.
    /// </summary>
    public void Draw(Rgba clear)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool signed = RenderPipeline.TrySign(w, h, out ulong all);
        bool damageKnown = signed && RenderPipeline.TryDamage(damage);
        bool sameAll = signed && lastSigned && all == lastAll;
        bool inWindow = windowKeepsPixels && RenderPipeline.UseWindowPixels;
        // What is under this frame holds exactly what the last frame showed.
        bool current = signed && lastSigned && keptFrame == RenderPipeline.FrameNumber - 1
            && (inWindow ? heldSize == Sizes(w, h) && WindowPixel(w) == heldPixel : whole.IsValid(w, h));
        (lastSigned, lastAll) = (signed, all);
        if (inWindow)
        {
            whole.Release(); // not needed while the window keeps what it shows
        }
        if (current && (sameAll || (damageKnown && damage.IsEmpty)))
        {
            if (!inWindow)
            {
                whole.Show();
            }
            // Nothing drawn: the window's size and pixel are what was just found held there.
            keptFrame = RenderPipeline.FrameNumber;
            WholeReused++;
            return;
        }
        int areas = 0;
        float total = 0f;
        for (int i = 0; damageKnown && i < damage.Count; i++)
        {
            var a = damage[i].WholePixels(w, h);
            if (a.W > 0f && a.H > 0f)
            {
                drawnAreas[areas++] = a;
                total += a.W * a.H;
            }
        }
        bool small = damageKnown && total <= (inWindow ? PartialInWindowUpTo : PartialUpTo) * w * h;
        if (current && small)
        {
            if (!inWindow)
            {
                whole.Show();
            }
            for (int i = 0; i < areas; i++)
            {
                DrawArea(drawnAreas[i], again: i > 0, clear, w, h);
                if (!inWindow)
                {
                    var (x, y, cw, ch) = FramebufferCopy.Rows(drawnAreas[i], w, h);
                    whole.Take(x, y, cw, ch);
                }
            }
            Kept(inWindow, w, h);
            PartlyDrawn++;
            AreasDrawn += areas;
            return;
        }
        if (!Backdrop.CoversWindow(w, h))
        {
            Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
        }
        RenderPipeline.DrawAll();
        if (inWindow)
        {
            Kept(inWindow, w, h);
        }
        // Kept when the next frame may well use it: this one changed little or not at all.
        else if (signed && (small || sameAll))
        {
            whole.Take(0, 0, w, h);
            Kept(inWindow, w, h);
        }
        else
        {
            whole.Forget();
        }
    }

    /// <summary>
    /// Draws the frame again within <paramref name="drawn"/> (whole pixels) over what is there; a later area
    /// of the same frame draws <paramref name="again"/>, the passes repeating what they drew.
    /// </summary>
    private void DrawArea(RectF drawn, bool again, Rgba clear, int w, int h)
    {
        var painter = Painter.Current;
        Raylib.BeginScissorMode((int)drawn.X, (int)drawn.Y, (int)drawn.W, (int)drawn.H);
        // A still backdrop standing in copies every pixel of the area itself: no clear under it. Otherwise
        // the first pass may lay the area down whole itself (the scene's picture) and spare the clear.
        if (!Backdrop.CoversWindow(w, h))
        {
            areaColor = clear;
            RenderPipeline.ClearAreaFirst(clearArea);
        }
        // The interface keeps to the area too: its painter's clipping would otherwise end the scissor.
        painter.PushClip(drawn);
        RenderPipeline.DrawArea = drawn;
        RenderPipeline.DrawingAgain = again;
        try
        {
            RenderPipeline.DrawAll();
        }
        finally
        {
            RenderPipeline.TakeAreaClear(); // drawing failed before anything took it
            RenderPipeline.DrawArea = null;
            RenderPipeline.DrawingAgain = false;
        }
        painter.PopClip();
        Raylib.EndScissorMode();
    }

    /// <summary>Notes that what this frame drew is what the next one finds under it.</summary>
    private void Kept(bool inWindow, int w, int h)
    {
        keptFrame = RenderPipeline.FrameNumber;
        if (inWindow)
        {
            heldSize = Sizes(w, h);
            heldPixel = WindowPixel(w);
        }
    }

    private static (int, int, int, int) Sizes(int w, int h) => (w, h, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The window's pixel in the middle of its bottom row, after what is queued is drawn.</summary>
    private static uint WindowPixel(int w)
    {
        Rlgl.DrawRenderBatchActive();
        Span<byte> px = stackalloc byte[4];
        GlCalls.ReadPixels(w / 2, 0, 1, 1, px);
        return (uint)(px[0] | px[1] << 8 | px[2] << 16);
    }

    /// <summary>
    /// Whether the window still holds what was drawn into it after it is presented. Mesa's software
    /// rasterizers on X present by copying their one back buffer into the window, so it does; a GPU's
    /// swap chain hands back another buffer, or one of several depending on the compositor, so only the
    /// software rasterizer is trusted, and only when three presents in a row come back as drawn. Draws
    /// four near-black frames; call once, right after the window opens.
    /// </summary>
    public static bool ProbeWindowKeepsPixels()
    {
        string renderer = GlCalls.Renderer();
        if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) && !renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        int w = Raylib.GetScreenWidth();
        ReadOnlySpan<uint> marks = [0x040103, 0x090501, 0x050602];
        bool kept = true;
        for (int i = 0; i <= marks.Length; i++)
        {
            Raylib.BeginDrawing();
            if (i > 0)
            {
                kept &= WindowPixel(w) == marks[i - 1];
            }
            uint m = i < marks.Length ? marks[i] : 0;
            Raylib.ClearBackground(new Raylib_cs.Color((byte)m, (byte)(m >> 8), (byte)(m >> 16), (byte)255));
            Raylib.EndDrawing();
        }
        return kept;
    }

    /// <summary>Forgets what was kept (the next frame draws in full).</summary>
    public void Forget()
    {
        whole.Forget();
        lastSigned = false;
        keptFrame = -1;
    }

    public void Dispose() => whole.Dispose();

    /// <summary>One copy of the window's colour.</summary>
    private sealed class Copy : IDisposable
    {
        private RenderTexture2D target;
        private bool loaded, valid;

        public bool IsValid(int w, int h) => valid && loaded && target.Texture.Width == w && target.Texture.Height == h;

        public void Forget() => valid = false;

        /// <summary>
        /// Copies what has been drawn into the window so far, in the area given in the window's own
        /// coordinates (rows from the bottom); the rest of the copy is kept as it was.
        /// </summary>
        public void Take(int x, int y, int width, int height)
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w <= 0 || h <= 0)
            {
                return;
            }
            if (width <= 0 || height <= 0)
            {
                return;
            }
            if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
            {
                Release();
                target = Raylib.LoadRenderTexture(w, h);
                loaded = target.Id != 0;
                if (!loaded)
                {
                    return;
                }
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
                (x, y, width, height) = (0, 0, w, h); // a new copy holds nothing yet
            }
            FramebufferCopy.Copy(FramebufferCopy.Window, target.Id, x, y, width, height);
            valid = true;
        }

        /// <summary>
        /// Lays the copy over the whole window as it is, instead of clearing it: a straight copy between
        /// framebuffers, which software GL does far faster than drawing a window-sized textured quad.
        /// </summary>
        public void Show() => FramebufferCopy.Copy(target.Id, FramebufferCopy.Window, 0, 0, target.Texture.Width, target.Texture.Height);

        /// <summary>Gives the copy's storage back.</summary>
        public void Release()
        {
            valid = false;
            if (loaded)
            {
                loaded = false;
                Raylib.UnloadRenderTexture(target);
            }
        }

        public void Dispose() => Release();
    }
}
