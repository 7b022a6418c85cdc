using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using Raylib_cs;

namespace FusePile.Platform.Window;

/// <summary>
/// Off-screen layers: a colour-only framebuffer the size of the window per layer. Drawn into with
/// premultiplied alpha (colour SRC_ALPHA/ONE_MINUS_SRC_ALPHA, alpha ONE/ONE_MINUS_SRC_ALPHA) and shown
/// with ONE/ONE_MINUS_SRC_ALPHA, which is what drawing the same straight onto the screen gives, within
/// a level of rounding.
/// </summary>
internal sealed partial class RaylibPainter
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly List<Layer> layers = new();
    private readonly Scratch scratch = new();
    private Stack<RectF> screenClips = new();
    private Layer? drawingInto;
    private bool closingHooked, disposed;
    private int samples = -1;

    /// <summary>
    /// Samples per pixel layers are drawn with (0 or 1: single-sampled); -1 until the window is probed
    /// (<see cref="ProbeWindow"/>). Tests set it to try the multisampled path where the window has none.
    /// </summary>
    internal int LayerSamples
    {
        get => samples;
        set => samples = value;
    }

    /// <summary>Layers made and not yet freed (diagnostics, leak tests).</summary>
    internal int LiveLayers
    {
        get
        {
            int n = 0;
            foreach (var l in layers)
            {
                n += l.IsLoaded ? 1 : 0;
            }
            return n;
        }
    }

    public IPaintLayer? CreateLayer()
    {
        if (disposed || !RenderDevice.IsAvailable)
        {
            return null;
        }
        if (!closingHooked)
        {
            closingHooked = true;
            RenderDevice.Closing += ReleaseLayers;
        }
        samples = Math.Max(samples, 0); // not probed (a painter of no backend): drawn single-sampled
        var layer = new Layer(this);
        layers.Add(layer);
        return layer;
    }

    /// <summary>The context is going: free every layer's framebuffer (a layer may be made again in a new one).</summary>
    private void ReleaseLayers()
    {
        if (drawingInto is { } l)
        {
            l.End();
        }
        foreach (var layer in layers)
        {
            layer.Release();
        }
        scratch.Release();
    }

    private void DisposeLayers()
    {
        ReleaseLayers();
        layers.Clear();
        disposed = true;
        if (closingHooked)
        {
            closingHooked = false;
            RenderDevice.Closing -= ReleaseLayers;
        }
    }

    /// <summary>
    /// Where the window smooths edges by multisampling, layers are multisampled too (one buffer for all,
    /// resolved into each layer), so their edges come out as the window's own would; elsewhere they are
    /// drawn single-sampled, as the window is. Some drivers (virtual displays) report samples they do not
    /// keep, so a slanted edge is drawn and read back to tell. The backend calls this at the start of its
    /// first frame, before anything is drawn: it leaves the window cleared to black.
    /// </summary>
    internal void ProbeWindow()
    {
        if (samples >= 0)
        {
            return;
        }
        samples = 0;
        if (!GlCalls.HasMultisampling)
        {
            return;
        }
        int n = Math.Min(GlCalls.GetInteger(GlCalls.Samples), GlCalls.GetInteger(GlCalls.MaxSamples));
        int h = Raylib.GetScreenHeight();
        if (n <= 1 || h < 16 || Raylib.GetScreenWidth() < 16)
        {
            return;
        }
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTriangle(new Vector2(0f, 0f), new Vector2(0f, 16f), new Vector2(16f, 13f), Color.White);
        Rlgl.DrawRenderBatchActive();
        Span<byte> px = stackalloc byte[16 * 16 * 4];
        GlCalls.ReadPixels(0, h - 16, 16, 16, px);
        Raylib.ClearBackground(Color.Black);
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i] is > 24 and < 232)
            {
                samples = n; // an edge pixel in between: the window smooths
                return;
            }
        }
    }

    /// <summary>Sets the scissor to the top of the clip stack, or none.</summary>
    private void ApplyClip()
    {
        if (clips.Count > 0)
        {
            var r = clips.Peek();
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.W), (int)MathF.Ceiling(r.H));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private sealed class Layer : IPaintLayer
    {
        private readonly RaylibPainter owner;
        private RenderTexture2D target;
        private bool holds, disposed, resolve;
        private (int W, int H) failedFor;
        private RectF drawn;

        public Layer(RaylibPainter owner)
        {
            this.owner = owner;
        }

        public ILayerPainter Painter => owner;

        public bool IsLoaded { get; private set; }

        public bool Holds => holds && IsLoaded && target.Texture.Width == Raylib.GetScreenWidth() && target.Texture.Height == Raylib.GetScreenHeight();

        public bool Begin(RectF? area = null)
        {
            if (owner.drawingInto is not null)
            {
                throw new InvalidOperationException("a layer is already being drawn into; end it first");
            }
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (disposed || owner.disposed || !RenderDevice.IsAvailable || w <= 0 || h <= 0 || !Ensure(w, h))
            {
                return false;
            }
            resolve = owner.samples > 1 && owner.scratch.Ensure(w, h, owner.samples);
            owner.drawingInto = this;
            Rlgl.DrawRenderBatchActive();
            Raylib.EndScissorMode(); // the screen's scissor is not the layer's
            (owner.clips, owner.screenClips) = (owner.screenClips, owner.clips);
            owner.clips.Clear();
            Raylib.BeginTextureMode(resolve ? owner.scratch.Target : target);
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            if (area is { } a && holds)
            {
                drawn = a.WholePixels(w, h);
                owner.PushClip(drawn);
            }
            else
            {
                // A new (or resized) layer holds nothing that could be kept: made whole.
                drawn = new RectF(0, 0, w, h);
            }
            if (drawn.W > 0f && drawn.H > 0f)
            {
                Raylib.ClearBackground(Color.Blank);
            }
            holds = true;
            return true;
        }

        public void End()
        {
            if (owner.drawingInto != this)
            {
                return;
            }
            Raylib.EndBlendMode(); // draws what is batched with the layer's blending
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            if (resolve && drawn.W > 0f && drawn.H > 0f)
            {
                // Rows of framebuffers count from the bottom.
                int h = target.Texture.Height, x0 = (int)drawn.X, x1 = (int)drawn.Right, y0 = h - (int)drawn.Bottom, y1 = h - (int)drawn.Y;
                FramebufferCopy.Copy(owner.scratch.Target.Id, target.Id, x0, y0, x1 - x0, y1 - y0);
            }
            (owner.clips, owner.screenClips) = (owner.screenClips, owner.clips);
            owner.screenClips.Clear();
            owner.drawingInto = null;
            owner.ApplyClip();
        }

        public void Show(ReadOnlySpan<RectF> areas)
        {
            if (!IsLoaded || areas.IsEmpty || owner.drawingInto is not null)
            {
                return;
            }
            int w = target.Texture.Width, h = target.Texture.Height;
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var a in areas)
            {
                var r = a.WholePixels(w, h);
                if (r.W <= 0f || r.H <= 0f)
                {
                    continue;
                }
                // Render textures are upside down: screen row y is texture row h - y.
                float u0 = r.X / w, u1 = r.Right / w, vTop = (h - r.Y) / h, vBottom = (h - r.Bottom) / h;
                Rlgl.TexCoord2f(u0, vTop);
                Rlgl.Vertex2f(r.X, r.Y);
                Rlgl.TexCoord2f(u0, vBottom);
                Rlgl.Vertex2f(r.X, r.Bottom);
                Rlgl.TexCoord2f(u1, vBottom);
                Rlgl.Vertex2f(r.Right, r.Bottom);
                Rlgl.TexCoord2f(u1, vTop);
                Rlgl.Vertex2f(r.Right, r.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }

        private unsafe bool Ensure(int w, int h)
        {
            if (IsLoaded && target.Texture.Width == w && target.Texture.Height == h)
            {
                return true;
            }
            Release();
            if (failedFor == (w, h))
            {
                return false;
            }
            // Colour only: the interface needs no depth, and a depth buffer would double the memory.
            uint fbo = Rlgl.LoadFramebuffer();
            uint tex = fbo == 0 ? 0 : Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            if (tex != 0)
            {
                Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            }
            if (fbo == 0 || tex == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                if (tex != 0)
                {
                    Rlgl.UnloadTexture(tex);
                }
                if (fbo != 0)
                {
                    Rlgl.UnloadFramebuffer(fbo);
                }
                failedFor = (w, h);
                EngineLog.Write($"an interface layer of {w}x{h} could not be made; the interface is drawn directly");
                return false;
            }
            target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            IsLoaded = true;
            failedFor = default;
            return true;
        }

        /// <summary>Frees the framebuffer; the layer may be made again (while it is not disposed).</summary>
        public void Release()
        {
            holds = false;
            if (!IsLoaded)
            {
                return;
            }
            IsLoaded = false;
            if (RenderDevice.IsAvailable)
            {
                Rlgl.UnloadTexture(target.Texture.Id);
                Rlgl.UnloadFramebuffer(target.Id);
            }
            target = default;
        }

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }
            End();
            disposed = true;
            Release();
            owner.layers.Remove(this);
        }
    }

    /// <summary>One multisampled colour buffer the size of the window that layers are drawn in, then resolved from.</summary>
    private sealed class Scratch
    {
        private uint renderbuffer;
        private (int W, int H, int Samples) failedFor;

        public RenderTexture2D Target { get; private set; }

        public bool Ensure(int w, int h, int samples)
        {
            var t = Target;
            if (t.Id != 0 && t.Texture.Width == w && t.Texture.Height == h)
            {
                return true;
            }
            Release();
            if (failedFor == (w, h, samples))
            {
                return false;
            }
            uint fbo = Rlgl.LoadFramebuffer();
            uint rb = fbo == 0 ? 0 : GlCalls.GenRenderbuffer();
            if (rb != 0)
            {
                GlCalls.BindRenderbuffer(rb);
                GlCalls.RenderbufferStorageMultisample(samples, w, h);
                GlCalls.BindRenderbuffer(0);
                Rlgl.BindFramebuffer(GlCalls.Framebuffer, fbo);
                GlCalls.FramebufferRenderbuffer(rb);
                Rlgl.BindFramebuffer(GlCalls.Framebuffer, 0);
            }
            if (fbo == 0 || rb == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                if (rb != 0)
                {
                    GlCalls.DeleteRenderbuffer(rb);
                }
                if (fbo != 0)
                {
                    Rlgl.UnloadFramebuffer(fbo);
                }
                failedFor = (w, h, samples);
                EngineLog.Write($"a multisampled buffer of {w}x{h} for interface layers could not be made; layers are drawn without");
                return false;
            }
            renderbuffer = rb;
            // Only its id and size are used (to direct drawing into it); it has no texture.
            Target = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = w, Height = h } };
            return true;
        }

        public void Release()
        {
            if (Target.Id == 0)
            {
                return;
            }
            if (RenderDevice.IsAvailable)
            {
                GlCalls.DeleteRenderbuffer(renderbuffer);
                Rlgl.UnloadFramebuffer(Target.Id);
            }
            renderbuffer = 0;
            Target = default;
        }
    }
}
