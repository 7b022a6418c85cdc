using System.Runtime.InteropServices;
using FusePile.Platform.Render;
using Raylib_cs;

namespace FusePile.Platform.Window;

/// <summary>
/// Copies of what the window showed, so a frame that would draw the same again shows the copy instead:
/// the whole frame, and the 3D layer under the interface (kept while only the interface changes, such
/// as the countdown). A copy is taken on the second frame in a row that signs the same, so frames that
/// keep changing pay nothing for it. The copies are the size of the window and hold colour only.
/// </summary>
internal sealed partial class KeptFrame : IDisposable
{
    /// <summary>The first order drawn over the kept 3D layer: the interface canvases.</summary>
    public const int LayerCut = 100;

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private readonly Copy whole = new(), layer = new();
    private readonly Action captureLayer;
    private ulong lastAll, lastBelow;
    private bool lastSigned;

    public KeptFrame() => captureLayer = () => layer.Take();

    /// <summary>Frames shown whole from the copy, and frames that drew only the interface over the kept 3D layer (diagnostics).</summary>
    public int WholeReused { get; private set; }

    public int LayerReused { get; private set; }

    /// <summary>
    /// Draws this frame's passes between the clear and the present: from a kept copy where the frame (or
    /// its 3D layer) signs as the last one did, keeping a copy when it signs the same a second time.
    /// </summary>
    public void Draw(Rgba clear)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool signed = RenderPipeline.TrySign(LayerCut, w, h, out ulong below, out ulong all);
        bool sameAll = signed && lastSigned && all == lastAll;
        bool sameBelow = signed && lastSigned && below == lastBelow;
        (lastSigned, lastAll, lastBelow) = (signed, all, below);
        if (!sameAll)
        {
            whole.Forget();
        }
        if (!sameBelow)
        {
            layer.Forget();
        }
        if (sameAll && whole.IsValid(w, h))
        {
            whole.Show();
            WholeReused++;
            return;
        }
        if (sameBelow && layer.IsValid(w, h))
        {
            layer.Show();
            LayerReused++;
            RenderPipeline.DrawAll(LayerCut, int.MaxValue, null);
        }
        else
        {
            Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
            RenderPipeline.DrawAll(int.MinValue, LayerCut, sameBelow ? captureLayer : null);
        }
        if (sameAll)
        {
            whole.Take();
        }
    }

    /// <summary>Forgets both copies (the next frames draw in full).</summary>
    public void Forget()
    {
        whole.Forget();
        layer.Forget();
        lastSigned = false;
    }

    // The binding's own declaration of this call has lost its arguments; the library's takes these nine.
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    public void Dispose()
    {
        whole.Dispose();
        layer.Dispose();
    }

    /// <summary>One copy of the window's colour.</summary>
    private sealed class Copy : IDisposable
    {
        private RenderTexture2D target;
        private bool loaded, valid;

        public bool IsValid(int w, int h) => valid && loaded && target.Texture.Width == w && target.Texture.Height == h;

        public void Forget() => valid = false;

        /// <summary>Copies what has been drawn into the window so far.</summary>
        public void Take()
        {
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w <= 0 || h <= 0)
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
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            valid = true;
        }

        /// <summary>Lays the copy over the whole window as it is (no blending), instead of clearing it.</summary>
        public void Show()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var t = target.Texture;
            // The copy is bottom-up like the window it came from: a negative height turns it upright.
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, t.Width, t.Height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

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
