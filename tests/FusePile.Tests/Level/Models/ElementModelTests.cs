/*
 * Checks the model catalogue as a whole by feeding its own name and theme lists into parameterised
 * tests, so a model added there is covered without touching the test bodies. Each test fetches a
 * model through ElementModels.Get and measures its mesh and hull points with the MeshMath and
 * HullSampler helpers. Tolerances are fractions of the model's own extent or hull volume, so small
 * and large models are judged alike. The tests only read the shared models and can run in any
 * order.
 */
using FusePile.Level.Models;
using FusePile.Tests.Platform.Render3D;
using Xunit;

namespace FusePile.Tests.Level.Models;

/// <summary>Every model of the catalogue: a sound mesh, a collider centred on its mass, sizes by chain position.</summary>
public sealed class ElementModelTests
{
    public static TheoryData<string> AllPrefabs
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var n in ElementModels.Names)
            {
                d.Add(n);
            }
            return d;
        }
    }

    public static TheoryData<string> AllThemes
    {
        get
        {
            var d = new TheoryData<string>();
            foreach (var t in ElementModels.Themes)
            {
                d.Add(t);
            }
            return d;
        }
    }

    [Fact]
    public void TheCatalogueHasSevenModelsInEachOfTenChains()
    {
        Assert.Equal(10, ElementModels.Themes.Count);
        // Ten themes of seven steps give 70; Distinct makes a repeated name show up as a lower
        // count.
        Assert.Equal(70, ElementModels.Names.Distinct().Count());
        Assert.All(ElementModels.Names, n => Assert.True(ElementModels.Exists(n), n));
        // Two lookups must return the same instance, which lets elements share one mesh.
        Assert.Same(ElementModels.Get("toy_4"), ElementModels.Get("toy_4"));
    }

    [Theory]
    [MemberData(nameof(AllPrefabs))]
    public void EveryPrefabBuildsOneSoundMeshWithinTheTriangleBudget(string prefab)
    {
        var m = ElementModels.Get(prefab);
        Assert.NotNull(m);
        Assert.Equal(prefab, m.Name);
        // The name's last character is the chain step: "toy_4" gives '4' - '0' = 4. This works
        // only while steps are single digits.
        Assert.Equal(prefab[^1] - '0', m.Level);
        Assert.InRange(m.Mesh.TriangleCount, 30, 1600);
        for (int i = 0; i < m.Mesh.VertexCount; i++)
        {
            var p = m.Mesh.Positions[i];
            var n = m.Mesh.Normals[i];
            // One sum covers three coordinates: a NaN or infinity in X, Y or Z leaves the sum
            // non-finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{prefab}: vertex {i} at {p}");
            Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{prefab}: normal {i} is {n}");
        }
        // Parts face out, so the model shows from every side with back faces culled (outline shells face in).
        float lit = MeshMath.SignedVolume(m.Mesh, litOnly: true);
        // Triangles wound inwards count as negative volume, so an inside-out model fails here as
        // surely as one with hardly any lit surface.
        Assert.True(lit > 0.05f * m.HullVolume, $"{prefab}: volume {lit} vs hull {m.HullVolume}");
    }

    [Theory]
    [MemberData(nameof(AllPrefabs))]
    public void TheColliderIsCentredOnItsMassAndWrapsTheMesh(string prefab)
    {
        var m = ElementModels.Get(prefab)!;
        var (volume, centroid) = HullSampler.VolumeAndCentroid(m.HullPoints);
        // The hull points are relative to the model's origin, so a centroid near zero means the
        // origin is the centre of mass, within 1% of the extent.
        Assert.True(centroid.Length() <= 0.01f * m.Extent, $"{prefab}: hull centre of mass at {centroid}");
        Assert.InRange(volume, m.HullVolume * 0.97f, m.HullVolume * 1.03f);
        Assert.InRange(m.HullPoints.Length, 8, 162);
        // The hull touches the mesh's outside in every direction: nothing of the model sticks out of its collider.
        var rnd = new Random(prefab.GetHashCode(StringComparison.Ordinal));
        // String hashes are randomised per process in .NET, so the 200 directions vary between
        // runs; the message prints the one that failed.
        for (int i = 0; i < 200; i++)
        {
            var d = MeshMath.RandomDirection(rnd);
            // Support is the furthest reach along a direction. A positive gap is the length by
            // which the mesh passes the hull; a negative one means the hull is larger there, which
            // is allowed.
            float gap = MeshMath.Support(m.Mesh.Positions, d) - MeshMath.Support(m.HullPoints, d);
            Assert.True(gap <= 0.04f * m.Extent, $"{prefab}: mesh sticks out of its hull by {gap} towards {d}");
        }
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void EachStepOfAChainIsBiggerThanTheOneBefore(string theme)
    {
        // Starting from zero makes step 1 prove that its extent is positive.
        float previous = 0f;
        for (int lv = 1; lv <= 7; lv++)
        {
            var m = ElementModels.Get($"{theme}_{lv}")!;
            Assert.Equal(ElementModels.Sizes[lv - 1], m.Extent, 3);
            Assert.True(m.Extent > previous, $"{theme}_{lv}");
            previous = m.Extent;
        }
    }

    /// <summary>
    /// Near misses: an empty name, steps just outside 1 to 7, wrong case, an unknown theme and a
    /// trailing space. Lookup must match exactly and answer null, not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("fruit_0")]
    [InlineData("fruit_8")]
    [InlineData("Fruit_1")]
    [InlineData("dragon_3")]
    [InlineData("fruit_1 ")]
    public void UnknownPrefabsHaveNoModel(string prefab)
    {
        Assert.False(ElementModels.Exists(prefab));
        Assert.Null(ElementModels.Get(prefab));
    }
}
