using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform;

/// <summary>A few still renderers merged, in world space, into one card-side mesh.</summary>
internal sealed class BatchChunk
{
    public readonly List<MeshRenderer> Members = new(StaticBatch.MaxMembers);

    public GpuMesh? Gpu;
}

/// <summary>
/// Merges renderers that have not moved for a few frames into chunks of up to <see cref="MaxMembers"/>,
/// drawn in one call each. On software GL the cost of a frame follows the triangles handed to the driver,
/// including the ones it then culls as facing away; a still object seen by a fixed orthographic camera
/// keeps which side faces the camera, so a chunk stores only the triangles that face it. A chunk is never
/// patched: when one of its members moves or changes, the chunk is dissolved and its other members are
/// merged again in later frames, a bounded amount of work per frame.
/// </summary>
internal sealed class StaticBatch
{
    public const int MaxMembers = 16;

    /// <summary>Frames a renderer must stay put before it is merged; objects still settling are left alone.</summary>
    public const int StillFramesNeeded = 8;

    /// <summary>Source triangles merged per frame at most (at least one chunk is always built).</summary>
    public const int TrianglesPerFrame = 48_000;

    private readonly List<BatchChunk> chunks = new();
    private readonly Stack<BatchChunk> spareChunks = new();
    private readonly List<GpuMesh> spareBuffers = new();
    private readonly List<MeshRenderer> forming = new(MaxMembers);
    private Vector3 culledFor;
    private int[] remap = new int[256];
    private Vector3[] world = new Vector3[256];

    public int ChunkCount => chunks.Count;

    public int MemberCount
    {
        get
        {
            int n = 0;
            foreach (var c in chunks)
            {
                n += c.Members.Count;
            }
            return n;
        }
    }

    /// <summary>Forgets every chunk (its members are drawn one by one until merged again).</summary>
    public void DissolveAll()
    {
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            Dissolve(chunks[i]);
        }
    }

    public void Dissolve(BatchChunk c)
    {
        foreach (var m in c.Members)
        {
            m.Chunk = null;
        }
        c.Members.Clear();
        if (c.Gpu is not null)
        {
            spareBuffers.Add(c.Gpu);
            c.Gpu = null;
        }
        chunks.Remove(c);
        spareChunks.Push(c);
    }

    /// <summary>Frees every card-side buffer (the context is going away).</summary>
    public void Unload()
    {
        DissolveAll();
        foreach (var b in spareBuffers)
        {
            b.Unload();
        }
        spareBuffers.Clear();
    }

    /// <summary>
    /// Merges renderers from <paramref name="candidates"/> (still, opaque, not in a chunk) within this frame's
    /// budget; merged ones are removed from the list, the rest stay for the caller to draw one by one.
    /// </summary>
    public void Absorb(List<MeshRenderer> candidates, Vector3 viewForward)
    {
        if (viewForward != culledFor)
        {
            // Which side of each triangle faces the camera changed: every chunk is stale.
            DissolveAll();
            culledFor = viewForward;
        }
        if (candidates.Count == 0)
        {
            return;
        }
        if (candidates.Count < MaxMembers)
        {
            RefillSmallChunk(candidates);
        }
        int budget = TrianglesPerFrame;
        int next = 0;
        while (next < candidates.Count && budget > 0)
        {
            forming.Clear();
            int vertices = 0, triangles = 0;
            while (next < candidates.Count && forming.Count < MaxMembers)
            {
                var mesh = candidates[next].Mesh!;
                if (vertices + mesh.VertexCount > MeshData.MaxVertices)
                {
                    break;
                }
                forming.Add(candidates[next]);
                vertices += mesh.VertexCount;
                triangles += mesh.TriangleCount;
                next++;
            }
            if (forming.Count == 0)
            {
                break;
            }
            Build(forming, vertices, triangles, -viewForward);
            budget -= triangles;
        }
        candidates.RemoveRange(0, next);
    }

    public void Draw(Material material)
    {
        foreach (var c in chunks)
        {
            c.Gpu!.Draw(material, Matrix4x4.Identity);
        }
    }

    /// <summary>Few newcomers: dissolve the smallest chunk they fit into, so chunks end up full rather than many and small.</summary>
    private void RefillSmallChunk(List<MeshRenderer> candidates)
    {
        BatchChunk? best = null;
        foreach (var c in chunks)
        {
            if (c.Members.Count + candidates.Count <= MaxMembers && (best is null || c.Members.Count < best.Members.Count))
            {
                best = c;
            }
        }
        if (best is null)
        {
            return;
        }
        for (int i = 0; i < best.Members.Count; i++)
        {
            candidates.Add(best.Members[i]);
        }
        Dissolve(best);
    }

    private void Build(List<MeshRenderer> members, int vertexBound, int triangleBound, Vector3 toCamera)
    {
        var chunk = spareChunks.Count > 0 ? spareChunks.Pop() : new BatchChunk();
        var gpu = TakeBuffer(vertexBound, triangleBound);
        var dv = gpu.Vertices;
        var dn = gpu.Normals;
        var dc = gpu.Colors;
        var di = gpu.Indices;
        int nv = 0, ni = 0;
        foreach (var r in members)
        {
            var mesh = r.Mesh!;
            var w = r.SeenWorld;
            Matrix4x4.Invert(w, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            int count = mesh.VertexCount;
            if (world.Length < count)
            {
                world = new Vector3[Math.Max(count, world.Length * 2)];
                remap = new int[world.Length];
            }
            var sp = mesh.PositionArray;
            var sn = mesh.NormalArray;
            var sc = mesh.ColorArray;
            var si = mesh.IndexArray;
            for (int i = 0; i < count; i++)
            {
                world[i] = Vector3.Transform(sp[i], w);
                remap[i] = -1;
            }
            var tint = r.Tint;
            bool white = tint == Rgba.White;
            for (int t = 0; t < si.Length; t += 3)
            {
                int a = si[t], b = si[t + 1], c = si[t + 2];
                var pa = world[a];
                // Same test as the card's culling: counter-clockwise on screen means facing the camera.
                if (Vector3.Dot(Vector3.Cross(world[b] - pa, world[c] - pa), toCamera) <= 0f)
                {
                    continue;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = si[t + k];
                    int o = remap[v];
                    if (o < 0)
                    {
                        o = remap[v] = nv++;
                        dv[o] = world[v];
                        var n = Vector3.TransformNormal(sn[v], nm);
                        float l = n.Length();
                        dn[o] = l > 1e-12f ? n / l : Vector3.UnitY;
                        var col = white ? sc[v] : MeshData.Multiply(sc[v], tint);
                        dc[o] = new RlColor(col.R, col.G, col.B, col.A);
                    }
                    di[ni++] = (ushort)o;
                }
            }
            r.Chunk = chunk;
            r.BatchedContentVersion = r.ContentVersion;
            chunk.Members.Add(r);
        }
        gpu.Commit(nv, ni / 3);
        chunk.Gpu = gpu;
        chunks.Add(chunk);
    }

    private GpuMesh TakeBuffer(int vertices, int triangles)
    {
        for (int i = 0; i < spareBuffers.Count; i++)
        {
            var b = spareBuffers[i];
            if (b.VertexCapacity >= vertices && b.TriangleCapacity >= triangles)
            {
                spareBuffers.RemoveAt(i);
                return b;
            }
        }
        // Round up so a buffer can be reused for a slightly larger group later.
        int vc = Math.Min(MeshData.MaxVertices, (vertices + 4095) / 4096 * 4096);
        int tc = (triangles + 8191) / 8192 * 8192;
        return GpuMesh.CreateDynamic(vc, tc);
    }
}
