/*
 * Checks the curves behind Eases.Evaluate without running any tween. One theory pins hand-computed
 * points, a second applies the same end, clamp and continuity rules to every member of Ease, and a
 * third ties the In, Out and InOut forms of a family together. The data sources are static methods
 * that xUnit finds by name through MemberData.
 */
using FusePile.Platform.Tweening;
using Xunit;

namespace FusePile.Tests.Platform.Tweening;

public sealed class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added Ease member is covered by the general checks without
    /// editing this list.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    /// <summary>
    /// Expected values come from the formulas: OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and
    /// InOutQuad at 0.25 is 2 * 0.0625 = 0.125. The Back rows lie outside 0..1 because those curves
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void KnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 1e-4f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseRunsFrom0To1AndIsClampedOutside(Ease ease)
    {
        // The ends are compared without tolerance, because finished tweens are expected to land
        // exactly on their end value.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -3f));
        Assert.Equal(1f, Eases.Evaluate(ease, 7f));
        // Continuous: no step of 1/1000 in progress jumps by more than a small amount.
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Eases.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}: {prev} -> {v}");
            prev = v;
        }
    }

    /// <summary>
    /// Each name must exist in Ease with the prefixes In, Out and InOut, otherwise Enum.Parse
    /// throws. Linear has no such variants and is left out.
    /// </summary>
    public static IEnumerable<object[]> Families() =>
        new[] { "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce" }
            .Select(f => new object[] { f });

    [Theory]
    [MemberData(nameof(Families))]
    public void OutMirrorsInAndInOutIsSymmetric(string family)
    {
        var ein = Enum.Parse<Ease>("In" + family);
        var eout = Enum.Parse<Ease>("Out" + family);
        var einOut = Enum.Parse<Ease>("InOut" + family);
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // For Quad at t = 0.25 this reads 1 - 0.75 * 0.75 = 0.4375, which is OutQuad at 0.25.
            Assert.Equal(1f - Eases.Evaluate(ein, 1f - t), Eases.Evaluate(eout, t), 1e-4f);
            Assert.Equal(1f - Eases.Evaluate(einOut, 1f - t), Eases.Evaluate(einOut, t), 1e-4f);
        }
        Assert.Equal(0.5f, Eases.Evaluate(einOut, 0.5f), 1e-4f);
    }
}
