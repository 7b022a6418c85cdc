using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Window;
using Raylib_cs;

namespace FusePile.Platform.Render3D;

/// <summary>
/// The still part of the 3D scene as a picture with its depth, drawn at twice the screen's size (render
/// targets have no multisampling here, so this stands in for it). Whenever it changes it is brought down
/// to the screen's size once (colour averaged, depth the farthest of each 2x2 block); each frame the
/// colour is then laid down by a straight framebuffer copy, and the depth only where something is drawn
/// live over it, so what is drawn live is hidden behind the still objects exactly as if they had been
/// drawn again, at a fraction of the cost of sampling the big picture over the whole screen.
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

    // Depth only: the screen-sized depth of the picture, pixel for pixel.
    private const string DepthFragmentSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).r;
            finalColor = vec4(0.0);
        }
        """;

    // Colour and depth together, pixel for pixel: for a frame drawn again only in a small area, where
    // one quad costs less than a copy between framebuffers followed by a depth pass.
    private const string CopyFragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = vec4(texelFetch(texture0, p, 0).rgb, 1.0);
            gl_FragDepth = texelFetch(depthMap, p, 0).r;
        }
        """;

    private static Shader shader, depthShader, copyShader;
    private static int locCopyDepth;
    private static bool shaderLoaded, shaderBroken;
    private static int locDepth, locScale;
    private static RenderTexture2D target, resolved;
    private static bool targetLoaded;

    // The part of the screen-sized copy that no longer matches the picture (screen pixels, top-left);
    // all of it after the picture was drawn afresh (which is always also "any").
    private static RectF stale;
    private static bool staleAll = true, staleAny = true;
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
            staleAll = staleAny = true;
        }
        return true;
    }

    /// <summary>Tells that drawing into the picture reached this screen area (outside any <see cref="BeginArea"/>).</summary>
    public static void Touched(RectF area)
    {
        if (area.W <= 0f || area.H <= 0f)
        {
            return;
        }
        stale = staleAny ? stale.Union(area) : area;
        staleAny = true;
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
        Touched(area);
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
        Resolve();
    }

    /// <summary>Brings the stale part of the screen-sized copy up to date with the picture.</summary>
    private static void Resolve()
    {
        if (!staleAny)
        {
            return;
        }
        var (x, y, w, h) = staleAll ? (0, 0, screenW, screenH) : FramebufferCopy.Rows(stale, screenW, screenH);
        staleAll = staleAny = false;
        stale = default;
        if (w == 0 || h == 0)
        {
            return;
        }
        Raylib.BeginTextureMode(resolved);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Raylib.ClearBackground(Raylib_cs.Color.Blank); // the depth test below keeps every fragment of a cleared area
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(shader);
        var s = new Vector2(scale, scale);
        Raylib.SetShaderValue(shader, locScale, s, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(shader, locDepth, target.Depth);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(target.Texture.Id);
        FullScreenTriangle();
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    private static void FullScreenTriangle()
    {
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(3f, -1f, 0f);
        Rlgl.Vertex3f(-1f, 3f, 0f);
    }

    /// <summary>
    /// Lays the picture down, inside a 3D camera before anything live: its colour over the whole screen
    /// (only inside the scissor, when one is set), and its depth over <paramref name="depthArea"/> (screen
    /// pixels, top-left origin; none, no depth), since where nothing is drawn live afterwards the depth is
    /// never asked for. With <paramref name="onlyIn"/> (a frame drawn again only there) colour and depth
    /// go down together in that area alone, and with <paramref name="overwrite"/> over whatever depth is
    /// there (the area was not cleared: it holds the last frame).
    /// </summary>
    public static void Composite(RectF? depthArea, RectF? onlyIn = null, bool overwrite = false)
    {
        if (!IsValid || !shaderLoaded)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        if (onlyIn is { } area)
        {
            if (overwrite)
            {
                GlCalls.DepthFunc(GlCalls.Always);
            }
            Raylib.BeginShaderMode(copyShader);
            Raylib.SetShaderValueTexture(copyShader, locCopyDepth, resolved.Depth);
            ScreenQuad(area, resolved.Texture.Id);
            Raylib.EndShaderMode();
            if (overwrite)
            {
                Rlgl.DrawRenderBatchActive();
                GlCalls.DepthFunc(GlCalls.LessOrEqual);
            }
        }
        else
        {
            FramebufferCopy.Copy(resolved.Id, Rlgl.GetActiveFramebuffer(), 0, 0, screenW, screenH);
            if (depthArea is { } a)
            {
                Rlgl.ColorMask(false, false, false, false);
                Raylib.BeginShaderMode(depthShader);
                ScreenQuad(a, resolved.Depth.Id);
                Raylib.EndShaderMode();
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Two triangles over a screen area (pixels, top-left origin), clipped to the screen, with <paramref name="texture"/> as texture0.</summary>
    private static void ScreenQuad(RectF a, uint texture)
    {
        float l = Math.Clamp(MathF.Floor(a.X), 0f, screenW), r = Math.Clamp(MathF.Ceiling(a.Right), 0f, screenW);
        float t = Math.Clamp(MathF.Floor(a.Y), 0f, screenH), b = Math.Clamp(MathF.Ceiling(a.Bottom), 0f, screenH);
        if (r <= l || b <= t)
        {
            return;
        }
        // The area in clip space (y up).
        float x0 = l / screenW * 2f - 1f, x1 = r / screenW * 2f - 1f;
        float y0 = 1f - b / screenH * 2f, y1 = 1f - t / screenH * 2f;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(x0, y0, 0f);
        Rlgl.Vertex3f(x1, y0, 0f);
        Rlgl.Vertex3f(x1, y1, 0f);
        Rlgl.Vertex3f(x0, y0, 0f);
        Rlgl.Vertex3f(x1, y1, 0f);
        Rlgl.Vertex3f(x0, y1, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether <see cref="Composite"/> lays a picture down: one is drawn and its shaders are loaded.</summary>
    public static bool CanCover => IsValid && shaderLoaded;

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
        Free();
        // Twice the screen where the card allows it, else the screen's own size.
        int s = Math.Max(width, height) * 2 <= 4096 ? 2 : 1;
        int w = width * s, h = height * s;
        if (!LoadTarget(w, h, out var t))
        {
            EngineLog.Write($"still picture {w}x{h} could not be made; the scene is drawn live");
            failedFor = (width, height);
            return false;
        }
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        if (!LoadTarget(width, height, out var copy))
        {
            Raylib.UnloadRenderTexture(t);
            EngineLog.Write($"still picture copy {width}x{height} could not be made; the scene is drawn live");
            failedFor = (width, height);
            return false;
        }
        resolved = copy;
        staleAll = staleAny = true;
        target = t;
        targetLoaded = true;
        screenW = width;
        screenH = height;
        scale = s;
        IsValid = false;
        return true;
    }

    /// <summary>A framebuffer of <paramref name="w"/> × <paramref name="h"/> with a colour and a depth texture.</summary>
    private static bool LoadTarget(int w, int h, out RenderTexture2D t)
    {
        t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0)
        {
            return false;
        }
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
            return false;
        }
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
        depthShader = Raylib.LoadShaderFromMemory(VertexSource, DepthFragmentSource);
        if (!Raylib.IsShaderValid(depthShader))
        {
            Raylib.UnloadShader(shader);
            EngineLog.Write("the still picture depth shader did not compile; the scene is drawn live");
            shaderBroken = true;
            return false;
        }
        copyShader = Raylib.LoadShaderFromMemory(VertexSource, CopyFragmentSource);
        if (!Raylib.IsShaderValid(copyShader))
        {
            Raylib.UnloadShader(shader);
            Raylib.UnloadShader(depthShader);
            EngineLog.Write("the still picture copy shader did not compile; the scene is drawn live");
            shaderBroken = true;
            return false;
        }
        locCopyDepth = Raylib.GetShaderLocation(copyShader, "depthMap");
        locDepth = Raylib.GetShaderLocation(shader, "depthMap");
        locScale = Raylib.GetShaderLocation(shader, "scale");
        shaderLoaded = true;
        RenderDevice.Closing += Unload;
        return true;
    }

    /// <summary>Forgets the drawing and gives its storage back (made again by the next <see cref="Begin"/>).</summary>
    public static void Free()
    {
        IsValid = false;
        if (targetLoaded)
        {
            targetLoaded = false;
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadRenderTexture(resolved);
        }
    }

    private static void Unload()
    {
        RenderDevice.Closing -= Unload;
        Free();
        shaderBroken = false;
        failedFor = default;
        if (shaderLoaded)
        {
            shaderLoaded = false;
            Raylib.UnloadShader(shader);
            Raylib.UnloadShader(depthShader);
            Raylib.UnloadShader(copyShader);
        }
    }
}
