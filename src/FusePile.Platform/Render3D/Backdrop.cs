using FusePile.Platform.Core;
using FusePile.Platform.Render;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// A still picture of everything drawn under a standing dialog. While one or more owners hold it, the
/// render passes below the lowest order they asked for are drawn once, grabbed from the frame, and from
/// then on that picture is copied into the frame in their place (a framebuffer copy, only of the area
/// being drawn again when the frame is partly redrawn): a paused level under its dialog costs one copy
/// a frame instead of the 3D scene and the HUD. The picture is taken again when the window changes
/// size or an owner asks for a lower order; released with the last owner. Needs a window; headless it
/// does nothing. Main thread only.
/// </summary>
public static class Backdrop
{
    private static readonly Dictionary<object, int> owners = new(ReferenceEqualityComparer.Instance);
    private static readonly StandInPass pass = new();
    private static RenderTexture2D picture;
    private static bool hasPicture;
    private static int frozenAt = int.MinValue;
    private static bool hooked;
    private static int pictureWidth, pictureHeight;
    private static readonly Action capture = Capture;

    /// <summary>Whether a picture stands in for the passes below <see cref="Order"/> now.</summary>
    public static bool IsFrozen => hasPicture && RenderPipeline.SkipBelow != int.MinValue;

    /// <summary>
    /// Whether this frame's stand-in lays down every pixel of a <paramref name="width"/> × <paramref name="height"/>
    /// window (its picture is of that size), so clearing the window first would be wasted.
    /// </summary>
    internal static bool CoversWindow(int width, int height) =>
        IsFrozen && RenderPipeline.StandIn == pass && picture.Texture.Width == width && picture.Texture.Height == height &&
        Screen.Width == pictureWidth && Screen.Height == pictureHeight;

    /// <summary>The order below which passes are pictured (the lowest asked for), or <see cref="int.MinValue"/> with no owner.</summary>
    public static int Order => owners.Count == 0 ? int.MinValue : Lowest();

    /// <summary>
    /// <paramref name="owner"/> holds the backdrop: passes below <paramref name="belowOrder"/> are still
    /// while it stands (a second hold by the same owner moves its order).
    /// </summary>
    public static void Hold(object owner, int belowOrder)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!RenderDevice.IsAvailable)
        {
            return;
        }
        if (!hooked)
        {
            hooked = true;
            RenderDevice.Closing += Reset;
        }
        owners[owner] = belowOrder;
        if (Lowest() != frozenAt)
        {
            Retake();
        }
    }

    /// <summary><paramref name="owner"/> lets go; with the last owner the passes are drawn live again.</summary>
    public static void Release(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!owners.Remove(owner))
        {
            return;
        }
        if (owners.Count == 0)
        {
            Thaw();
        }
        else if (Lowest() != frozenAt)
        {
            Retake();
        }
    }

    private static int Lowest()
    {
        int low = int.MaxValue;
        foreach (var (_, order) in owners)
        {
            low = Math.Min(low, order);
        }
        return low;
    }

    /// <summary>Draws live again and asks the next frame for a new picture at the lowest order held.</summary>
    private static void Retake()
    {
        if (owners.Count == 0)
        {
            return;
        }
        Unfreeze();
        frozenAt = Lowest();
        RenderPipeline.PendingCapture = (frozenAt, capture);
    }

    /// <summary>The passes below the order have just drawn into the frame: keep them as the picture.</summary>
    private static void Capture()
    {
        if (owners.Count == 0 || !RenderDevice.IsAvailable)
        {
            return;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        picture = Raylib.LoadRenderTexture(w, h);
        if (picture.Id == 0)
        {
            picture = default;
            frozenAt = int.MinValue; // drawn live; a later hold (or a change of owners) tries again
            return;
        }
        // Everything drawn so far is in the frame: copied as it is, no trip through main memory.
        FramebufferCopy.Copy(FramebufferCopy.Window, picture.Id, 0, 0, w, h);
        RenderPipeline.TexturesChanged();
        hasPicture = true;
        (pictureWidth, pictureHeight) = (Screen.Width, Screen.Height);
        RenderPipeline.StandIn = pass;
        RenderPipeline.SkipBelow = frozenAt;
        if (frozenAt > ScenePass.Instance.Order)
        {
            ScenePass.Instance.Rest(); // its still picture is not needed until the scene shows again
        }
    }

    private static void Unfreeze()
    {
        RenderPipeline.SkipBelow = int.MinValue;
        RenderPipeline.StandIn = null;
        RenderPipeline.PendingCapture = null;
        if (hasPicture && RenderDevice.IsAvailable)
        {
            Raylib.UnloadRenderTexture(picture);
        }
        hasPicture = false;
        picture = default;
    }

    private static void Thaw()
    {
        Unfreeze();
        frozenAt = int.MinValue;
    }

    /// <summary>No owners, no picture (the engine's reset, and the window closing).</summary>
    internal static void Reset()
    {
        owners.Clear();
        Thaw();
    }

    private sealed class StandInPass : IDamagedPass
    {
        private (uint Id, int W, int H) signed, lastSigned = (uint.MaxValue, 0, 0);

        public int Order => int.MinValue;

        public void Sign(ref FrameSignature signature)
        {
            signed = (hasPicture ? picture.Id : 0u, pictureWidth, pictureHeight);
            signature.Add(signed.Id);
            signature.Add(new System.Numerics.Vector2(pictureWidth, pictureHeight));
        }

        /// <summary>The same picture lays down the same pixels: nothing changed, or all of it may have.</summary>
        public bool TryDamage(DamageArea damage)
        {
            bool same = signed == lastSigned;
            lastSigned = signed;
            return same;
        }

        public void Draw()
        {
            if (!hasPicture)
            {
                return;
            }
            if (Screen.Width != pictureWidth || Screen.Height != pictureHeight)
            {
                // The window changed size: this frame draws live and takes the picture again.
                Retake();
                return;
            }
            int w = picture.Texture.Width, h = picture.Texture.Height;
            var (x, y, cw, ch) = RenderPipeline.DrawArea is { } a ? FramebufferCopy.Rows(a, w, h) : (0, 0, w, h);
            FramebufferCopy.Copy(picture.Id, FramebufferCopy.Window, x, y, cw, ch);
        }
    }
}
