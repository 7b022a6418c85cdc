using FusePile.Platform.Render;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform.Render3D;

/// <summary>
/// The lit material of every mesh: vertex colour × tint, a key light with wrap-around diffuse, a fill
/// light, a sky/ground ambient, a tight Blinn-Phong highlight over a broad sheen, and a rim light. Loaded on first use in a window.
/// Meshes are drawn through <see cref="Begin"/>, <see cref="Draw"/> and <see cref="End"/>; the raylib
/// material stays available for code that draws with raylib directly.
/// </summary>
internal static unsafe class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        centroid out vec3 fragNormal;
        centroid out vec4 fragColor;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Vertex alpha says how much light a vertex takes: 1 for every lit surface, 0 for a surface drawn flat
    // in its own colour (the dark outline shells round pale models). The drawn alpha is the tint's.
    private const string FragmentSource = """
        #version 330
        centroid in vec3 fragNormal;
        centroid in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 fillDir;
        uniform vec3 viewDir;
        uniform vec3 halfDir;
        uniform vec3 lightColor;
        uniform vec3 fillColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec4 shading; // wrap, specular, shininess, rim
        uniform float sheen;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 base = colDiffuse.rgb * fragColor.rgb;
            float ndl = dot(n, -lightDir);
            float d = clamp((ndl + shading.x) / (1.0 + shading.x), 0.0, 1.0);
            d = d * d * (3.0 - 2.0 * d);
            float fill = max(dot(n, -fillDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            // A tight highlight over a broad sheen (its power of 8 by squaring), both only where the key reaches.
            float nh = max(dot(n, halfDir), 0.0);
            float n2 = nh * nh;
            float n8 = n2 * n2 * n2 * n2;
            float spec = (pow(nh, shading.z) * shading.y + n8 * sheen) * smoothstep(-0.1, 0.35, ndl);
            float edge = 1.0 - clamp(dot(n, -viewDir), 0.0, 1.0);
            float rim = edge * edge * edge * shading.w * (0.25 + fill);
            vec3 c = base * (ambient + lightColor * d * 0.78 + fillColor * fill) + lightColor * spec + (base * 0.5 + 0.5) * rim;
            finalColor = vec4(mix(base, min(c, vec3(1.0)), fragColor.a), colDiffuse.a);
        }
        """;

    // The one line of the lit shader its placed twin draws differently: the vertex alpha is the drawn alpha.
    private const string LitOutput = "vec4(mix(base, min(c, vec3(1.0)), fragColor.a), colDiffuse.a)";
    private const string PlacedOutput = "vec4(min(c, vec3(1.0)), colDiffuse.a * fragColor.a)";

    // The light as the lit shader and its placed twin take it, in this order.
    private static readonly string[] lightingNames =
        ["lightDir", "fillDir", "viewDir", "halfDir", "lightColor", "fillColor", "skyAmbient", "groundAmbient", "shading", "sheen"];

    private static Shader shader, placed;
    private static Material material;
    private static bool loaded;
    private static int locMvp, locNormal, locColor, locPlacedNormal;
    private static readonly int[] lighting = new int[10], placedLighting = new int[10];
    private static Matrix4x4 viewProjection;
    private static bool drawing;

    /// <summary>The material (shader plus a white diffuse colour) used for every mesh draw.</summary>
    public static ref Material Material
    {
        get
        {
            EnsureLoaded();
            return ref material;
        }
    }

    public static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }
        if (!FragmentSource.Contains(LitOutput, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("the placed lit shader is made from the lit one's output line, which is not there");
        }
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException("the lit shader did not compile");
        }
        // Triangles placed in the world and sent through raylib's batch, where the draw's colour is always
        // white: the vertex alpha is the drawn alpha, and every surface takes the light.
        placed = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource.Replace(LitOutput, PlacedOutput, StringComparison.Ordinal));
        if (!Raylib.IsShaderValid(placed))
        {
            throw new InvalidOperationException("the placed lit shader did not compile");
        }
        for (int i = 0; i < lightingNames.Length; i++)
        {
            lighting[i] = Raylib.GetShaderLocation(shader, lightingNames[i]);
            placedLighting[i] = Raylib.GetShaderLocation(placed, lightingNames[i]);
        }
        locPlacedNormal = placed.Locs[(int)ShaderLocationIndex.MatrixNormal];
        locMvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        locNormal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        locColor = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        loaded = true;
        RenderDevice.Closing += Unload;
    }

    /// <summary>
    /// Sends the scene's light (or, for pictures, another key direction with the fill opposite it) and the
    /// camera's view direction; once per camera per frame.
    /// </summary>
    public static void Apply(Vector3 viewDirection, Vector3? lightDirection = null)
    {
        EnsureLoaded();
        ApplyTo(shader, lighting, viewDirection, lightDirection);
    }

    /// <summary>The light of <see cref="Apply"/> sent to one of the two programs (uniforms in the order of lightingNames).</summary>
    private static void ApplyTo(Shader target, int[] locs, Vector3 viewDirection, Vector3? lightDirection)
    {
        var light = lightDirection is { } l && l.LengthSquared() > 1e-12f ? Vector3.Normalize(l) : SceneLighting.Direction;
        var fill = lightDirection is null ? SceneLighting.FillDirection : Opposite(light, viewDirection);
        // The highlight's half vector is the same for every pixel of an orthographic view: worked out once here.
        var half = -light - viewDirection;
        half = half.LengthSquared() > 1e-12f ? Vector3.Normalize(half) : Vector3.UnitY;
        var shading = new Vector4(Math.Clamp(SceneLighting.Wrap, 0f, 1f), Math.Clamp(SceneLighting.Specular, 0f, 1f),
            Math.Clamp(SceneLighting.Shininess, 1f, 256f), Math.Clamp(SceneLighting.Rim, 0f, 1f));
        Raylib.SetShaderValue(target, locs[0], light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[1], fill, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[2], viewDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[3], half, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[4], ToVec3(SceneLighting.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[5], ToVec3(SceneLighting.FillColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[6], ToVec3(SceneLighting.SkyAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[7], ToVec3(SceneLighting.GroundAmbient), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(target, locs[8], shading, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(target, locs[9], Math.Clamp(SceneLighting.Sheen, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>A fill for a picture's own key: from the other side of the view, as the scene's fill is to its key.</summary>
    private static Vector3 Opposite(Vector3 light, Vector3 view)
    {
        // Mirror the key's sideways part through the view axis, keep it travelling away from the viewer.
        var across = light - Vector3.Dot(light, view) * view;
        var fill = -across + Vector3.Dot(light, view) * view * 0.8f;
        return fill.LengthSquared() > 1e-12f ? Vector3.Normalize(fill) : light;
    }

    /// <summary>
    /// Starts a run of mesh draws inside a 3D camera (after raylib's BeginMode3D): binds the shader and its
    /// light once, so each draw only sends its matrices and tint. raylib's own DrawMesh redoes all of that,
    /// and binds the material's textures, for every mesh.
    /// </summary>
    public static void Begin(Vector3 viewDirection, Vector3? lightDirection = null)
    {
        Apply(viewDirection, lightDirection);
        // Anything raylib has queued must go out first, under the state it was queued with.
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices are the transposes of System.Numerics ones (column vectors against row vectors).
        viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        drawing = true;
    }

    /// <summary>One mesh placed by <paramref name="world"/> with its colours multiplied by <paramref name="tint"/>; between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public static void Draw(GpuMesh mesh, in Matrix4x4 world, Rgba tint)
    {
        if (!drawing || mesh.TriangleCount == 0)
        {
            return;
        }
        Rlgl.SetUniformMatrix(locMvp, Matrix4x4.Transpose(world * viewProjection));
        // The normal matrix is the inverse transpose of the model matrix; in raylib's layout that is the plain inverse.
        if (locNormal >= 0)
        {
            Matrix4x4.Invert(world, out var inverse);
            Rlgl.SetUniformMatrix(locNormal, inverse);
        }
        var c = new Vector4(tint.R / 255f, tint.G / 255f, tint.B / 255f, tint.A / 255f);
        Rlgl.SetUniform(locColor, &c, (int)ShaderUniformDataType.Vec4, 1);
        mesh.DrawElements();
    }

    /// <summary>
    /// Starts a run of triangles sent through raylib's batch already placed in the world (positions and
    /// normals), lit like the meshes, inside a 3D camera: for many tiny meshes such as sparks, where a draw
    /// call each costs far more on software GL than their few triangles. Vertex colours are the mesh's
    /// times its tint, alpha included; every surface takes the light.
    /// </summary>
    public static void BeginPlaced(Vector3 viewDirection)
    {
        EnsureLoaded();
        ApplyTo(placed, placedLighting, viewDirection, lightDirection: null);
        Rlgl.DrawRenderBatchActive();
        if (locPlacedNormal >= 0)
        {
            Rlgl.EnableShader(placed.Id);
            Rlgl.SetUniformMatrix(locPlacedNormal, Matrix4x4.Identity);
        }
        Raylib.BeginShaderMode(placed);
    }

    /// <summary>Draws what was sent since <see cref="BeginPlaced"/> and goes back to raylib's own shader.</summary>
    public static void EndPlaced()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public static void End()
    {
        if (!drawing)
        {
            return;
        }
        drawing = false;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Sets the tint of the next draws.</summary>
    public static void SetTint(Rgba tint) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(tint.R, tint.G, tint.B, tint.A);

    private static Vector3 ToVec3(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static void Unload()
    {
        RenderDevice.Closing -= Unload;
        if (!loaded)
        {
            return;
        }
        loaded = false;
        // The material owns the shader; unloading it frees both (its default texture is shared and kept).
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(placed);
    }
}
