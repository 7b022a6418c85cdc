using System.Numerics;
using FusePile.Level;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using Raylib_cs;

namespace FusePile.Bench;

/// <summary>
/// The baselines of the window benchmarks, straight on raylib in the same window: a frame that clears
/// and presents, and a frame that also draws each gathered mesh with one DrawMesh call, the game's lit
/// shader and the level camera (no floor, walls, tray, shadows or interface unless a bench gathers them:
/// what a naive loop over the same meshes costs). Our meshes are uploaded as plain raylib meshes once
/// each, on first sight; gathering happens outside the timed frame.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private static readonly Color Background = new(38, 32, 64, 255);
    private readonly Dictionary<MeshData, Mesh> uploaded = new();
    private readonly List<(Mesh Mesh, Matrix4x4 World)> draws = new(512);

    /// <summary>Clear and present only.</summary>
    public static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        Raylib.EndDrawing();
    }

    /// <summary>Takes the pile's meshes and poses now (outside the timed frame).</summary>
    public void Gather(ElementsMgr pile) => Gather(pile.elements.Values.SelectMany(l => l));

    /// <summary>Takes these elements' meshes and poses now, the destroyed left out.</summary>
    public void Gather(IEnumerable<Element> elements)
    {
        draws.Clear();
        foreach (var e in elements)
        {
            if (e.IsDestroyed || e.modelObj.GetComponent<MeshRenderer>() is not { Mesh: { } data })
            {
                continue;
            }
            draws.Add((Upload(data), e.modelObj.LocalToWorld));
        }
    }

    /// <summary>Takes every mesh the scene pass would draw now, the floor, walls and tray with the pile.</summary>
    public void GatherScene()
    {
        draws.Clear();
        foreach (var r in ScenePass.Renderers)
        {
            if (r.IsActiveAndEnabled && r.IsDrawable && r.Node is { } node)
            {
                draws.Add((Upload(r.Mesh!), node.LocalToWorld));
            }
        }
    }

    /// <summary>What the next frame draws; a bench may set it up itself (and change the poses between frames).</summary>
    public List<(Mesh Mesh, Matrix4x4 World)> Draws => draws;

    public int Count => draws.Count;

    /// <summary>One frame: clear, the lit shader, one DrawMesh per gathered mesh, present.</summary>
    public void Frame(OrthoCamera? camera = null)
    {
        var cam = camera ?? LevelCamera.Main;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        RaylibCamera.Begin(cam);
        LitShader.Apply(cam.Forward);
        LitShader.SetTint(Rgba.White);
        var material = LitShader.Material;
        foreach (var (mesh, world) in draws)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        }
        RaylibCamera.End(cam);
        Raylib.EndDrawing();
    }

    /// <summary>Our mesh as a plain raylib mesh, uploaded once.</summary>
    public unsafe Mesh Upload(MeshData data)
    {
        if (uploaded.TryGetValue(data, out var m))
        {
            return m;
        }
        m = new Mesh(data.VertexCount, data.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        data.Positions.CopyTo(m.VerticesAs<Vector3>());
        data.Normals.CopyTo(m.NormalsAs<Vector3>());
        var c = m.ColorsAs<Color>();
        var src = data.Colors;
        for (int i = 0; i < src.Length; i++)
        {
            c[i] = new Color(src[i].R, src[i].G, src[i].B, src[i].A);
        }
        data.Indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        uploaded[data] = m;
        return m;
    }

    public void Dispose()
    {
        foreach (var m in uploaded.Values)
        {
            Raylib.UnloadMesh(m);
        }
        uploaded.Clear();
    }
}
