using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Gui;

/// <summary>
/// A graphic cut along a line of another node's space: nothing below the line is left, everything above
/// it is (the area is kept), colours are carried across the cut, and the node's own turn does not turn
/// the line.
/// </summary>
public sealed class HalfPlaneClipTests : IDisposable
{
    private readonly UiKit ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// A 100×100 square centred on the node: the node's height under the reference node, its own turn
    /// (degrees), the line's height in the reference's space, and the area that must be left.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Cases => new()
    {
        { "wholly above: untouched", 200f, 0f, 0f, 10000f },
        { "wholly below: nothing left", -200f, 0f, 0f, 0f },
        { "cut through the middle", 0f, 0f, 0f, 5000f },
        { "cut a quarter up", 0f, 0f, -25f, 7500f },
        { "turned a quarter, the line stays level", 0f, 90f, 0f, 5000f },
        { "turned 45 degrees, cut through the centre", 0f, 45f, 0f, 5000f },
        { "turned 45 degrees, only the top corner left", 0f, 45f, 50f, 2f * (70.71068f - 50f) * (70.71068f - 50f) / 2f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OnlyWhatLiesAboveTheLineIsLeft(string name, float nodeY, float turn, float above, float area)
    {
        var reference = UIFactory.CreateRect("Fx", ui.Root, new Vector2(10, 10), new Vector2(30f, 400f)).Node;
        var node = UIFactory.CreateRect("Shape", reference, new Vector2(100, 100), new Vector2(0f, nodeY)).Node;
        node.LocalEulerAngles = new Vector3(0f, 0f, turn);
        var clip = node.AddComponent<HalfPlaneClip>();
        clip.Reference = reference;
        clip.Above = above;
        var mesh = Square();

        clip.ModifyMesh(mesh);

        var toReference = UIRect.Of(node).LocalToCanvas * Inverse(UIRect.Of(reference).LocalToCanvas);
        Assert.Equal(0, mesh.IndexCount % 3);
        foreach (ref readonly var v in mesh.Vertices)
        {
            Assert.True(Vector2.Transform(v.Position, toReference).Y >= above - 1e-3f, $"{name}: a vertex below the line");
        }
        Assert.Equal(area, Area(mesh), 1);
    }

    [Fact]
    public void ColoursAndTextureCoordinatesAreCarriedAcrossTheCut()
    {
        var node = UIFactory.CreateRect("Shape", ui.Root, new Vector2(100, 100)).Node;
        var clip = node.AddComponent<HalfPlaneClip>(); // the parent's space: the canvas
        clip.Above = 0f;
        var mesh = Square();

        clip.ModifyMesh(mesh);

        var cut = mesh.Vertices.ToArray().Where(v => MathF.Abs(v.Position.Y) < 1e-3f).ToList();
        Assert.NotEmpty(cut);
        Assert.All(cut, v =>
        {
            Assert.InRange(v.Color.R, 126, 129); // half way from red to blue
            Assert.InRange(v.Color.B, 126, 129);
            Assert.Equal(0.5f, v.Uv.Y, 3);
        });
    }

    [Fact]
    public void WithoutAReferenceOrParentTheMeshIsLeftAlone()
    {
        var loose = new Node("Loose");
        var clip = loose.AddComponent<HalfPlaneClip>();
        clip.Above = 1000f;
        var mesh = Square();
        clip.ModifyMesh(mesh);
        Assert.Equal(10000f, Area(mesh), 1);
    }

    private static UIMesh Square()
    {
        var mesh = new UIMesh();
        var red = new Rgba(255, 0, 0);
        var blue = new Rgba(0, 0, 255);
        int a = mesh.AddVertex(new Vector2(-50, -50), red, new Vector2(0, 0));
        int b = mesh.AddVertex(new Vector2(50, -50), red, new Vector2(1, 0));
        int c = mesh.AddVertex(new Vector2(50, 50), blue, new Vector2(1, 1));
        int d = mesh.AddVertex(new Vector2(-50, 50), blue, new Vector2(0, 1));
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
        return mesh;
    }

    private static float Area(UIMesh mesh)
    {
        float sum = 0f;
        var v = mesh.Vertices;
        var i = mesh.Indices;
        for (int t = 0; t + 2 < i.Length; t += 3)
        {
            var (p, q, r) = (v[i[t]].Position, v[i[t + 1]].Position, v[i[t + 2]].Position);
            sum += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X)) / 2f;
        }
        return sum;
    }

    private static Matrix3x2 Inverse(Matrix3x2 m)
    {
        Assert.True(Matrix3x2.Invert(m, out var inv));
        return inv;
    }
}
