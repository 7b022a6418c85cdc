using System.Runtime.InteropServices;
using FusePile.Platform.Render;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Straight copies of colour between the window and render textures (glBlitFramebuffer), which software
/// GL does far faster than drawing a window-sized textured quad. Rectangles are in the framebuffers' own
/// coordinates (rows counted from the bottom); copies obey the scissor test, like drawing. Main thread,
/// with a window.
/// </summary>
internal static partial class FramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>The window's framebuffer.</summary>
    public const uint Window = 0;

    /// <summary>
    /// Copies the rectangle from framebuffer <paramref name="from"/> to the same place in
    /// <paramref name="to"/> (<see cref="Window"/> or a render texture's id), after drawing what is queued;
    /// drawing then goes on into the framebuffer it went into before.
    /// </summary>
    public static void Copy(uint from, uint to, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        uint active = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, active);
    }

    /// <summary>
    /// A screen area (pixels, top-left origin) as a rectangle of a <paramref name="width"/> × <paramref name="height"/>
    /// framebuffer, whose rows count from the bottom: whole pixels round it, clipped to the framebuffer.
    /// </summary>
    public static (int X, int Y, int W, int H) Rows(RectF area, int width, int height)
    {
        var p = area.WholePixels(width, height);
        return ((int)p.X, height - (int)p.Bottom, (int)p.W, (int)p.H);
    }

    // The binding's own declaration of this call has lost its arguments; the library's takes these nine
    // (glBlitFramebuffer's corners, with nearest filtering).
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
