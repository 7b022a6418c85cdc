using FusePile.Level;
using FusePile.Level.Models;
using FusePile.Platform.Physics;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level.Models;

/// <summary>
/// Flat models (buttons, coins, pancakes, slices) dropped on the floor at random angles with the real
/// physics and the element's own body come to rest lying on a broad face: standing on an edge they would
/// show the player a line instead of the model.
/// </summary>
public sealed class FlatModelSettlingTests
{
    private const float MaxTiltDegrees = 15f;
    private const int Drops = 100;

    /// <summary>The models that are far thinner one way than the others, and the pancake stack the player sees as flat.</summary>
    private static readonly List<string> flatNames = ElementModels.Names.Where(n => IsFlat(ElementModels.Get(n)!) || n == "food_4").ToList();

    public static TheoryData<string> FlatModels => new(flatNames);

    /// <summary>Thin across its smallest side compared with both others: a disc or a slab, not a stick.</summary>
    private static bool IsFlat(ElementModel m)
    {
        var s = m.Size;
        float small = MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        float middle = s.X + s.Y + s.Z - small - m.Extent;
        return small < 0.3f * m.Extent && small < 0.45f * middle;
    }

    /// <summary>The model's thin axis in its own coordinates.</summary>
    private static Vector3 ThinAxis(ElementModel m)
    {
        var s = m.Size;
        return s.Y <= s.X && s.Y <= s.Z ? Vector3.UnitY : s.X <= s.Z ? Vector3.UnitX : Vector3.UnitZ;
    }

    [Fact]
    public void TheTableHoldsTheButtonsCoinsAndPancakes()
    {
        var names = flatNames;
        Assert.Contains("coin_1", names);
        Assert.Contains("coin_2", names);
        Assert.Contains("coin_4", names);
        Assert.Contains("food_4", names);
        Assert.DoesNotContain("space_4", names); // a long thin satellite is a stick, not a disc
    }

    [Theory]
    [MemberData(nameof(FlatModels))]
    public void AFlatModelDroppedAtRandomComesToRestLyingFlat(string prefab)
    {
        using var host = new HeadlessFixture();
        LevelScene.ConfigureLayers();
        var floor = BoxCollider.CreateStatic("Floor", null, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        floor.Node.Layer = Layer.scene;
        floor.Friction = LevelScene.FloorFriction;
        var model = ElementModels.Get(prefab)!;
        var axis = ThinAxis(model);
        var rnd = new Random(prefab.Sum(ch => ch) * 7919);
        var tilts = new List<string>();
        for (int drop = 0; drop < Drops; drop++)
        {
            var root = ElementTemplates.Build(prefab)!;
            var element = ElementParts.Prepare(root)!;
            // One at a time, each on an empty floor: the previous one is gone before the next falls.
            root.Position = new Vector3(0f, 1f + rnd.Next(3), 0f);
            root.EulerAngles = new Vector3(rnd.Next(360), rnd.Next(360), rnd.Next(360));
            var body = element.body;
            host.Step();
            body.AngularVelocity = new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * 6f;
            // At rest: asleep for a whole second on end (a body can doze off and be woken again).
            for (int f = 0, asleep = 0; f < 60 * 15 && asleep < 60; f++)
            {
                host.Step();
                asleep = body.IsSleeping ? asleep + 1 : 0;
            }
            var up = Vector3.Normalize(Vector3.TransformNormal(axis, root.LocalToWorld));
            float tilt = MathF.Acos(Math.Clamp(MathF.Abs(up.Y), 0f, 1f)) * 180f / MathF.PI;
            if (tilt > MaxTiltDegrees || !body.IsSleeping)
            {
                tilts.Add($"drop {drop}: {tilt:0}° ({(body.IsSleeping ? "asleep" : "still moving")})");
            }
            root.Destroy();
            host.Step();
        }
        Assert.True(tilts.Count == 0, $"{prefab} did not lie flat: {string.Join(", ", tilts)}");
    }

    [Theory]
    [InlineData("coin_4")]
    [InlineData("food_4")]
    public void AFlatModelSetDownExactlyOnItsEdgeTopplesOntoAFace(string prefab)
    {
        // Balanced on its edge with nothing to tip it, the body would sleep standing there for good.
        using var host = new HeadlessFixture();
        LevelScene.ConfigureLayers();
        BoxCollider.CreateStatic("Floor", null, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f)).Node.Layer = Layer.scene;
        var model = ElementModels.Get(prefab)!;
        var root = ElementTemplates.Build(prefab)!;
        var element = ElementParts.Prepare(root)!;
        root.EulerAngles = new Vector3(90f, 0f, 0f);
        root.Position = new Vector3(0f, model.Size.Z * 0.5f + 0.005f, 0f);
        host.Step(60 * 6);
        var up = Vector3.Normalize(Vector3.TransformNormal(ThinAxis(model), root.LocalToWorld));
        float tilt = MathF.Acos(Math.Clamp(MathF.Abs(up.Y), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(tilt <= MaxTiltDegrees, $"{prefab} still stands at {tilt:0}°");
        Assert.True(element.body.IsSleeping);
    }
}
