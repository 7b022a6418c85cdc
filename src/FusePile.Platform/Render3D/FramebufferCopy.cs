using System.Runtime.InteropServices;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// Straight copies of colour between framebuffers: software GL does them far faster than drawing a
/// textured quad of the same size. Copies obey the scissor test, like drawing.
/// </summary>
internal static partial class FramebufferCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies the colour of the area (rows from the bottom) from framebuffer <paramref name="from"/> to the
    /// same place in <paramref name="into"/> (0 is the window), after what is batched so far is drawn;
    /// drawing then goes on into the framebuffer it went into before.
    /// </summary>
    public static void Color(uint from, uint into, int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        uint active = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        BlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, active);
    }

    // The binding's own declaration of this call has lost its arguments; the library's takes these nine
    // (glBlitFramebuffer's corners, with nearest filtering).
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
