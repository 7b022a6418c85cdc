using FusePile.Platform.Render;

namespace FusePile.Level.Models;

/// <summary>
/// One closed surface of a model while it is being shaped: shared vertices with a colour each, triangles
/// facing out, and the crease angle above which two faces meet at a hard edge. Operations change the part
/// in place and return it, so a part is written as a short chain: <c>Shapes.Sphere(...).Scale(...).Move(...)</c>.
/// </summary>
public sealed partial class Part
{
    internal readonly List<Vector3> P = new();
    internal readonly List<Rgba> C = new();
    internal readonly List<int> T = new();
    internal List<Rgba?>? FaceColors;

    /// <summary>The colour of a dark outline round this part (see <see cref="OutlineShell"/>); none by default.</summary>
    public Rgba? OutlineColor { get; private set; }

    /// <summary>Faces meeting at more than this angle (degrees) get a hard edge. Default 50.</summary>
    public float Crease { get; set; } = 50f;

    public int VertexCount => P.Count;

    public int AddVertex(Vector3 p, Rgba c)
    {
        P.Add(p);
        C.Add(c);
        return P.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (a == b || b == c || a == c)
        {
            return;
        }
        T.Add(a);
        T.Add(b);
        T.Add(c);
        FaceColors?.Add(null);
    }

    /// <summary>Adds another part's surface to this one (the other part is not changed).</summary>
    public Part Append(Part other)
    {
        int o = P.Count;
        P.AddRange(other.P);
        C.AddRange(other.C);
        if (FaceColors is null && other.FaceColors is not null)
        {
            FaceColors = new List<Rgba?>(new Rgba?[T.Count / 3]);
        }
        for (int i = 0; i < other.T.Count; i++)
        {
            T.Add(other.T[i] + o);
        }
        if (FaceColors is not null)
        {
            if (other.FaceColors is not null)
            {
                FaceColors.AddRange(other.FaceColors);
            }
            else
            {
                FaceColors.AddRange(new Rgba?[other.T.Count / 3]);
            }
        }
        return this;
    }

    public Part Transform(Matrix4x4 m)
    {
        for (int i = 0; i < P.Count; i++)
        {
            P[i] = Vector3.Transform(P[i], m);
        }
        if (m.GetDeterminant() < 0f)
        {
            FlipWinding();
        }
        return this;
    }

    public Part Move(float x, float y, float z) => Move(new Vector3(x, y, z));

    public Part Move(Vector3 d)
    {
        for (int i = 0; i < P.Count; i++)
        {
            P[i] += d;
        }
        return this;
    }

    public Part Scale(float s) => Scale(new Vector3(s));

    public Part Scale(float x, float y, float z) => Scale(new Vector3(x, y, z));

    public Part Scale(Vector3 s) => Transform(Matrix4x4.CreateScale(s));

    /// <summary>Rotates about the x axis by <paramref name="degrees"/> (right-handed).</summary>
    public Part RotateX(float degrees) => Transform(Matrix4x4.CreateRotationX(degrees * MathF.PI / 180f));

    public Part RotateY(float degrees) => Transform(Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f));

    public Part RotateZ(float degrees) => Transform(Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f));

    /// <summary>Turns the part so that its +y axis points along <paramref name="direction"/>.</summary>
    public Part AlignY(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        float s = axis.Length();
        float c = Vector3.Dot(Vector3.UnitY, d);
        if (s < 1e-6f)
        {
            return c > 0f ? this : RotateX(180f);
        }
        return Transform(Matrix4x4.CreateFromAxisAngle(axis / s, MathF.Atan2(s, c)));
    }

    /// <summary>Moves every vertex through <paramref name="f"/> (bends, tapers, bumps).</summary>
    public Part Deform(Func<Vector3, Vector3> f)
    {
        for (int i = 0; i < P.Count; i++)
        {
            P[i] = f(P[i]);
        }
        return this;
    }

    /// <summary>Colours each vertex by its position (soft blends across faces).</summary>
    public Part Paint(Func<Vector3, Rgba> f)
    {
        for (int i = 0; i < C.Count; i++)
        {
            C[i] = f(P[i]);
        }
        return this;
    }

    /// <summary>
    /// Colours whole faces by their centre and normal (crisp stripes and patches); null keeps the vertex colours.
    /// </summary>
    public Part PaintFaces(Func<Vector3, Vector3, Rgba?> f)
    {
        FaceColors ??= new List<Rgba?>(new Rgba?[T.Count / 3]);
        for (int t = 0; t < T.Count; t += 3)
        {
            var a = P[T[t]];
            var b = P[T[t + 1]];
            var c = P[T[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float l = n.Length();
            var col = f((a + b + c) / 3f, l > 0f ? n / l : Vector3.UnitY);
            if (col is not null)
            {
                FaceColors[t / 3] = col;
            }
        }
        return this;
    }

    /// <summary>Gives this pale part a dark outline, by default a darker shade of <paramref name="of"/>.</summary>
    public Part Outlined(Rgba of, Rgba? color = null)
    {
        OutlineColor = color ?? OutlineShell.DarkerThan(of);
        return this;
    }

    /// <summary>Faceted: every face flat.</summary>
    public Part Faceted()
    {
        Crease = 0f;
        return this;
    }

    /// <summary>Smooth everywhere.</summary>
    public Part Smooth()
    {
        Crease = 180f;
        return this;
    }

    public Part WithCrease(float degrees)
    {
        Crease = degrees;
        return this;
    }

    internal void FlipWinding()
    {
        for (int t = 0; t < T.Count; t += 3)
        {
            (T[t + 1], T[t + 2]) = (T[t + 2], T[t + 1]);
        }
    }

    /// <summary>Signed volume; positive when the faces of this closed surface point out.</summary>
    internal float SignedVolume()
    {
        double v = 0;
        for (int t = 0; t < T.Count; t += 3)
        {
            v += Vector3.Dot(P[T[t]], Vector3.Cross(P[T[t + 1]], P[T[t + 2]]));
        }
        return (float)(v / 6.0);
    }

    /// <summary>Turns a freshly built closed surface outside out if its faces point in.</summary>
    internal Part Orient()
    {
        if (SignedVolume() < 0f)
        {
            FlipWinding();
        }
        return this;
    }

    /// <summary>Merges vertices at the same place (poles, seams) and drops the faces that collapse.</summary>
    internal Part Weld(float epsilon = 1e-5f)
    {
        var map = new Dictionary<(long, long, long), int>();
        var remap = new int[P.Count];
        var np = new List<Vector3>();
        var nc = new List<Rgba>();
        float inv = 1f / epsilon;
        for (int i = 0; i < P.Count; i++)
        {
            var p = P[i];
            var key = ((long)MathF.Round(p.X * inv), (long)MathF.Round(p.Y * inv), (long)MathF.Round(p.Z * inv));
            if (!map.TryGetValue(key, out int j))
            {
                j = np.Count;
                map[key] = j;
                np.Add(p);
                nc.Add(C[i]);
            }
            remap[i] = j;
        }
        var nt = new List<int>(T.Count);
        List<Rgba?>? nf = FaceColors is null ? null : new List<Rgba?>();
        for (int t = 0; t < T.Count; t += 3)
        {
            int a = remap[T[t]], b = remap[T[t + 1]], c = remap[T[t + 2]];
            if (a == b || b == c || a == c)
            {
                continue;
            }
            nt.Add(a);
            nt.Add(b);
            nt.Add(c);
            nf?.Add(FaceColors![t / 3]);
        }
        P.Clear();
        P.AddRange(np);
        C.Clear();
        C.AddRange(nc);
        T.Clear();
        T.AddRange(nt);
        FaceColors = nf;
        return this;
    }
}
