using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using Raylib_cs;

namespace FusePile.Platform.Window;

/// <summary>
/// A copy of what the window showed, so a frame that would draw the same again shows the copy instead,
/// and a frame that changes only a small area (the countdown bar, an element being dragged) shows the
/// copy and draws only that area again over it, then mends the copy there. Frames that keep changing
/// all over pay nothing for it: the copy is only taken when the next frame is likely to use it.
/// </summary>
internal sealed class KeptFrame : IDisposable
{
    /// <summary>Beyond this share of the window a changed area is drawn with the whole frame rather than on its own.</summary>
    private const float PartialUpTo = 0.7f;

    private readonly Copy whole = new();
    private ulong lastAll;
    private bool lastSigned;
    private long copyFrame = -1;

    /// <summary>Frames shown whole from the copy (diagnostics).</summary>
    public int WholeReused { get; private set; }

    /// <summary>Frames drawn again only where they changed, over the copy (diagnostics).</summary>
    public int PartlyDrawn { get; private set; }

    /// <summary>
    /// Draws this frame's passes between the clear and the present: the copy alone where the frame signs
    /// as the last one did; the copy with the changed area drawn again where that area is small; else the
    /// whole frame.
    /// </summary>
    public void Draw(Rgba clear)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool signed = RenderPipeline.TrySign(w, h, out ulong all);
        var area = default(RectF);
        bool damageKnown = signed && RenderPipeline.TryDamage(out area);
        bool sameAll = signed && lastSigned && all == lastAll;
        // The copy holds exactly what the last frame showed.
        bool current = signed && lastSigned && copyFrame == RenderPipeline.FrameNumber - 1 && whole.IsValid(w, h);
        (lastSigned, lastAll) = (signed, all);
        if (current && (sameAll || (damageKnown && area.W * area.H <= 0f)))
        {
            whole.Show();
            copyFrame = RenderPipeline.FrameNumber;
            WholeReused++;
            return;
        }
        var drawn = area.WholePixels(w, h);
        bool small = damageKnown && drawn.W * drawn.H <= PartialUpTo * w * h;
        if (current && small)
        {
            whole.Show();
            var painter = Painter.Current;
            Raylib.BeginScissorMode((int)drawn.X, (int)drawn.Y, (int)drawn.W, (int)drawn.H);
            // A still backdrop standing in copies every pixel of the area itself: no clear under it.
            if (!Backdrop.CoversWindow(w, h))
            {
                Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
            }
            // The interface keeps to the area too: its painter's clipping would otherwise end the scissor.
            painter.PushClip(drawn);
            RenderPipeline.DrawArea = drawn;
            try
            {
                RenderPipeline.DrawAll();
            }
            finally
            {
                RenderPipeline.DrawArea = null;
            }
            painter.PopClip();
            Raylib.EndScissorMode();
            var (x, y, cw, ch) = FramebufferCopy.Rows(drawn, w, h);
            whole.Take(x, y, cw, ch);
            copyFrame = RenderPipeline.FrameNumber;
            PartlyDrawn++;
            return;
        }
        if (!Backdrop.CoversWindow(w, h))
        {
            Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
        }
        RenderPipeline.DrawAll();
        // Kept when the next frame may well use it: this one changed little or not at all.
        if (signed && (small || sameAll))
        {
            whole.Take(0, 0, w, h);
            copyFrame = RenderPipeline.FrameNumber;
        }
        else
        {
            whole.Forget();
        }
    }

    /// <summary>Forgets the copy (the next frames draw in full).</summary>
    public void Forget()
    {
        whole.Forget();
        lastSigned = false;
        copyFrame = -1;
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

        private void Release()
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
