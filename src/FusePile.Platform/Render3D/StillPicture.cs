using FusePile.Platform.Core;
using FusePile.Platform.Render;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// The still part of the 3D scene as a picture with its depth, drawn at twice the screen's size (render
/// targets have no multisampling here, so this stands in for it) and laid down each frame as one
/// full-screen triangle that writes both colour and depth, so what is drawn live afterwards is hidden
/// behind the still objects exactly as if they had been drawn again.
/// </summary>
internal static unsafe class StillPicture
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // Colour: bilinear at the centre of each 2x2 block is their average. Depth: the farthest of the four,
    // so an edge pixel (half object, half floor) lets a live shadow on the floor darken it.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        uniform vec2 scale;
        out vec4 finalColor;
        void main()
        {
            vec2 p = gl_FragCoord.xy * scale;
            finalColor = vec4(texture(texture0, p / vec2(textureSize(texture0, 0))).rgb, 1.0);
            ivec2 a = ivec2(p - 0.5 * scale);
            ivec2 b = a + ivec2(scale) - ivec2(1);
            float d = max(max(texelFetch(depthMap, a, 0).r, texelFetch(depthMap, b, 0).r),
                          max(texelFetch(depthMap, ivec2(a.x, b.y), 0).r, texelFetch(depthMap, ivec2(b.x, a.y), 0).r));
            gl_FragDepth = d;
        }
        """;

    private static Shader shader;
    private static bool shaderLoaded, shaderBroken;
    private static int locDepth, locScale;
    private static RenderTexture2D target;
    private static bool targetLoaded;
    private static int screenW, screenH, scale;
    private static (int W, int H) failedFor;
    private static bool drawing;

    /// <summary>Whether the picture holds a drawing for the current screen size.</summary>
    public static bool IsValid { get; private set; }

    /// <summary>
    /// Directs drawing into the picture (sized for a <paramref name="width"/> × <paramref name="height"/>
    /// screen), cleared to <paramref name="clear"/> or, without it, to go on with the drawing it holds;
    /// false when no picture can be made (or there is none to go on with).
    /// </summary>
    public static bool Begin(int width, int height, Rgba? clear)
    {
        if (!RenderDevice.IsAvailable || !EnsureTarget(width, height) || (clear is null && !IsValid))
        {
            IsValid = false;
            return false;
        }
        drawing = true;
        Raylib.BeginTextureMode(target);
        if (clear is { } c)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(c.R, c.G, c.B, c.A));
        }
        return true;
    }

    /// <summary>Limits drawing to a screen area (top-left origin, pixels) and clears it there, colour and depth.</summary>
    public static void BeginArea(RectF area, Rgba clear)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x0 = (int)MathF.Floor(area.X) * scale, x1 = (int)MathF.Ceiling(area.Right) * scale;
        int y0 = (screenH - (int)MathF.Ceiling(area.Bottom)) * scale, y1 = (screenH - (int)MathF.Floor(area.Y)) * scale;
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        Raylib.ClearBackground(new Raylib_cs.Color(clear.R, clear.G, clear.B, clear.A));
    }

    public static void EndArea()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    public static void End()
    {
        if (!drawing)
        {
            return;
        }
        drawing = false;
        Raylib.EndTextureMode();
        IsValid = true;
    }

    /// <summary>Lays the picture over the whole screen, colour and depth; inside a 3D camera, before anything live.</summary>
    public static void Composite()
    {
        if (!IsValid || !shaderLoaded)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        var s = new Vector2(scale, scale);
        Raylib.SetShaderValue(shader, locScale, s, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(shader, locDepth, target.Depth);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(3f, -1f, 0f);
        Rlgl.Vertex3f(-1f, 3f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Forgets the drawing (kept storage is reused by the next one).</summary>
    public static void Invalidate() => IsValid = false;

    private static bool EnsureTarget(int width, int height)
    {
        if (!EnsureShader())
        {
            return false;
        }
        if (targetLoaded && width == screenW && height == screenH)
        {
            return true;
        }
        if (failedFor == (width, height))
        {
            return false; // tried at this size already: no new attempt (and log line) every frame
        }
        Release();
        // Twice the screen where the card allows it, else the screen's own size.
        int s = Math.Max(width, height) * 2 <= 4096 ? 2 : 1;
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0)
        {
            failedFor = (width, height);
            return false;
        }
        int w = width * s, h = height * s;
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        t.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.EnableFramebuffer(t.Id);
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!complete || t.Texture.Id == 0 || t.Depth.Id == 0)
        {
            Raylib.UnloadRenderTexture(t);
            EngineLog.Write($"still picture {w}x{h} could not be made; the scene is drawn live");
            failedFor = (width, height);
            return false;
        }
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        target = t;
        targetLoaded = true;
        screenW = width;
        screenH = height;
        scale = s;
        IsValid = false;
        return true;
    }

    private static bool EnsureShader()
    {
        if (shaderLoaded || shaderBroken)
        {
            return shaderLoaded;
        }
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            EngineLog.Write("the still picture shader did not compile; the scene is drawn live");
            shaderBroken = true;
            return false;
        }
        locDepth = Raylib.GetShaderLocation(shader, "depthMap");
        locScale = Raylib.GetShaderLocation(shader, "scale");
        shaderLoaded = true;
        RenderDevice.Closing += Unload;
        return true;
    }

    private static void Release()
    {
        IsValid = false;
        if (targetLoaded)
        {
            targetLoaded = false;
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static void Unload()
    {
        RenderDevice.Closing -= Unload;
        Release();
        shaderBroken = false;
        failedFor = default;
        if (shaderLoaded)
        {
            shaderLoaded = false;
            Raylib.UnloadShader(shader);
        }
    }
}
