using System.Runtime.InteropServices;
using Raylib_cs;

namespace FusePile.Platform.Window;

/// <summary>
/// The few OpenGL calls rlgl does not wrap, reached through the function pointers raylib's own loader
/// filled in for the window's context (so the same driver entry points raylib uses). Main thread, with
/// a window open.
/// </summary>
internal static unsafe class GlCalls
{
    public const int Samples = 0x80A9, MaxSamples = 0x8D57;
    public const uint Renderbuffer = 0x8D41, Framebuffer = 0x8D40;
    public const uint ColorAttachment0 = 0x8CE0, Rgba8 = 0x8058;

    /// <summary>Depth tests: raylib's own is less-or-equal.</summary>
    public const uint Always = 0x0207, LessOrEqual = 0x0203;

    private static nint library;

    private static nint Export(string name)
    {
        if (library == 0)
        {
            library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        }
        return *(nint*)NativeLibrary.GetExport(library, name);
    }

    /// <summary>Whether the loader has the entry points layers need (GL 3 framebuffers with multisampling).</summary>
    public static bool HasMultisampling =>
        Export("glad_glGetIntegerv") != 0 && Export("glad_glReadPixels") != 0 && Export("glad_glGenRenderbuffers") != 0 && Export("glad_glRenderbufferStorageMultisample") != 0 &&
        Export("glad_glFramebufferRenderbuffer") != 0 && Export("glad_glDeleteRenderbuffers") != 0 && Export("glad_glBindRenderbuffer") != 0;

    public static int GetInteger(int name)
    {
        int v = 0;
        ((delegate* unmanaged<int, int*, void>)Export("glad_glGetIntegerv"))(name, &v);
        return v;
    }

    /// <summary>Reads <paramref name="width"/> × <paramref name="height"/> RGBA pixels at (x, y) (rows from the bottom) of the framebuffer read from.</summary>
    public static void ReadPixels(int x, int y, int width, int height, Span<byte> rgba)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException("too small for the pixels", nameof(rgba));
        }
        const uint RgbaFormat = 0x1908, UnsignedByte = 0x1401;
        fixed (byte* p = rgba)
        {
            ((delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Export("glad_glReadPixels"))(x, y, width, height, RgbaFormat, UnsignedByte, p);
        }
    }

    /// <summary>The driver's name for the renderer (GL_RENDERER), empty when it gives none.</summary>
    public static string Renderer()
    {
        const uint GlRenderer = 0x1F01;
        var get = Export("glad_glGetString");
        if (get == 0)
        {
            return "";
        }
        var text = ((delegate* unmanaged<uint, byte*>)get)(GlRenderer);
        return text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    public static uint GenRenderbuffer()
    {
        uint id = 0;
        ((delegate* unmanaged<int, uint*, void>)Export("glad_glGenRenderbuffers"))(1, &id);
        return id;
    }

    public static void DepthFunc(uint func) => ((delegate* unmanaged<uint, void>)Export("glad_glDepthFunc"))(func);

    public static void DeleteRenderbuffer(uint id) => ((delegate* unmanaged<int, uint*, void>)Export("glad_glDeleteRenderbuffers"))(1, &id);

    public static void BindRenderbuffer(uint id) => ((delegate* unmanaged<uint, uint, void>)Export("glad_glBindRenderbuffer"))(Renderbuffer, id);

    public static void RenderbufferStorageMultisample(int samples, int width, int height) =>
        ((delegate* unmanaged<uint, int, uint, int, int, void>)Export("glad_glRenderbufferStorageMultisample"))(Renderbuffer, samples, Rgba8, width, height);

    public static void FramebufferRenderbuffer(uint renderbuffer) =>
        ((delegate* unmanaged<uint, uint, uint, uint, void>)Export("glad_glFramebufferRenderbuffer"))(Framebuffer, ColorAttachment0, Renderbuffer, renderbuffer);
}
