/*
 * Checks the conversions between screen pixels and world points, through the static LevelCamera
 * and through a free OrthoCamera. The level view looks straight down, shows 6.4 units of floor
 * above and below the centre, and widens with the window's aspect ratio. Screen size comes from a
 * headless backend, so tests that depend on it call SetScreen first.
 */
using FusePile.Platform.Core;
using FusePile.Platform.Render3D;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Render3D;

/// <summary>The level camera's screen/world conversions, which picking uses with or without a window.</summary>
public sealed class LevelCameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// host, and Dispose ends it.
    /// </summary>
    private readonly HeadlessFixture host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A step runs after the backend's size is set, and the assertion stops a test from going on
    /// with an old screen size.
    /// </summary>
    private void SetScreen(int w, int h)
    {
        host.Backend.ScreenWidth = w;
        host.Backend.ScreenHeight = h;
        host.Step();
        Assert.Equal((w, h), (Screen.Width, Screen.Height));
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(700, 700)]
    public void ScreenCentreAndCornersMapToTheEdgesOfTheVisibleFloor(int w, int h)
    {
        SetScreen(w, h);
        // Half the height stays 6.4 and half the width follows the aspect ratio: 540 x 960 gives
        // 6.4 * 540 / 960 = 3.6. Starting from the float keeps w / h from being an integer
        // division, which would give 0 in portrait.
        float half = 6.4f * w / h;
        Near(Vector3.Zero, LevelCamera.ScreenToFloor(new Vector2(w / 2f, h / 2f)));
        // +x runs to the right and +z up the screen: the tray's near edge (negative z) is at the bottom.
        Near(new Vector3(-half, 0f, 6.4f), LevelCamera.ScreenToFloor(new Vector2(0f, 0f)));
        Near(new Vector3(half, 0f, 6.4f), LevelCamera.ScreenToFloor(new Vector2(w, 0f)));
        Near(new Vector3(-half, 0f, -6.4f), LevelCamera.ScreenToFloor(new Vector2(0f, h)));
        Near(new Vector3(half, 0f, -6.4f), LevelCamera.ScreenToFloor(new Vector2(w, h)));
        Assert.Equal(half, LevelCamera.Main.HalfWidth, 4);
    }

    [Fact]
    public void FullHdPortraitShowsThePlayAreaThePileIsFittedTo()
    {
        // The pile's walls are placed for a view 3.6 units either side of the centre on a 1080 x 1920 screen.
        SetScreen(1080, 1920);
        Assert.Equal(3.6f, LevelCamera.Main.HalfWidth, 4);
        Assert.Equal(new Vector2(1080f, 960f), LevelCamera.WorldToScreen(new Vector3(3.6f, 0f, 0f)));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void FloorPointsSurviveTheRoundTripAndHeightDoesNotMoveThemOnScreen(int w, int h)
    {
        SetScreen(w, h);
        var rnd = new Random(12);
        for (int i = 0; i < 50; i++)
        {
            // x runs from -4 to 4, past the 3.6 visible at 540 x 960, so the conversions must also
            // hold off the screen, without clamping.
            var p = new Vector3((float)rnd.NextDouble() * 8f - 4f, 0f, (float)rnd.NextDouble() * 12f - 6f);
            var px = LevelCamera.WorldToScreen(p);
            Near(p, LevelCamera.ScreenToFloor(px));
            // Looking straight down, a point above the floor shows on the same pixel as the floor below it.
            var above = LevelCamera.WorldToScreen(p + new Vector3(0f, 2f + i * 0.1f, 0f));
            Assert.True(Vector2.Distance(px, above) < 1e-2f, $"{px} vs {above}");
        }
    }

    [Fact]
    public void RaysRunStraightDownFromTheCameraPlane()
    {
        var ray = LevelCamera.ScreenPointToRay(new Vector2(100f, 700f));
        Assert.Equal(-Vector3.UnitY, ray.Direction);
        Assert.Equal(LevelCamera.DefaultHeight, ray.Origin.Y, 4);
        var floor = LevelCamera.ScreenToFloor(new Vector2(100f, 700f));
        var plane = LevelCamera.ScreenToWorld(new Vector2(100f, 700f));
        // Only x and z are compared, since the two points may differ in height along the vertical
        // ray.
        Assert.Equal((floor.X, floor.Z), (plane.X, plane.Z));
        Assert.True(ray.TryHitHorizontalPlane(2f, out var hover));
        Near(new Vector3(floor.X, 2f, floor.Z), hover);
    }

    [Fact]
    public void WideningTheWindowShowsMoreFloorSidewaysButNotMoreDepth()
    {
        SetScreen(540, 960);
        var right = LevelCamera.ScreenToFloor(new Vector2(540f, 0f));
        SetScreen(1080, 960);
        var wider = LevelCamera.ScreenToFloor(new Vector2(1080f, 0f));
        Assert.Equal(6.4f, wider.Z, 4);
        Assert.Equal(6.4f, right.Z, 4);
        // Twice the width at the same height doubles the visible half-width, from 3.6 to 7.2.
        Assert.Equal(right.X * 2f, wider.X, 3);
    }

    [Fact]
    public void AnyOrthographicViewConvertsBothWays()
    {
        var cam = new OrthoCamera();
        // A slanted view mixes the world axes in each screen axis, so a swapped axis or wrong sign
        // shows up here.
        cam.LookAt(new Vector3(4f, 9f, 11f), new Vector3(0.5f, 0f, -0.2f), Vector3.UnitY);
        cam.HalfHeight = 2.5f;
        var viewport = new Vector2(320f, 240f);
        var rnd = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3((float)rnd.NextDouble() * 4f - 2f, (float)rnd.NextDouble() * 2f, (float)rnd.NextDouble() * 4f - 2f);
            var px = cam.WorldToScreen(p, viewport);
            // A pixel fixes only a line through the world; the distance along the view direction
            // picks the point on it, which makes the round trip possible.
            float depth = Vector3.Dot(p - cam.Position, cam.Forward);
            Near(p, cam.ScreenToWorld(px, depth, viewport));
        }
        // The target sits in the middle of the picture.
        Assert.True(Vector2.Distance(viewport / 2f, cam.WorldToScreen(new Vector3(0.5f, 0f, -0.2f), viewport)) < 1e-2f);
    }

    [Fact]
    public void ImpossibleViewsAreRefused()
    {
        var cam = new OrthoCamera();
        // With the eye on the target there is no view direction, and with the up vector along the
        // line of sight there is no way to tell which side is right.
        Assert.Throws<ArgumentException>(() => cam.LookAt(Vector3.One, Vector3.One, Vector3.UnitY));
        Assert.Throws<ArgumentException>(() => cam.LookAt(new Vector3(0f, 5f, 0f), Vector3.Zero, Vector3.UnitY));
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.HalfHeight = 0f);
        // NaN fails every comparison, so a plain "not above zero" check written as value <= 0
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.HalfHeight = float.NaN);
    }
}
