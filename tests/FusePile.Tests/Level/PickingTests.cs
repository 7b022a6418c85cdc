/*
 * Drives picking from scripted touches to physics: PileFixture builds an empty pile, places
 * elements by id, converts world points to screen pixels and steps frames, and the tests read the
 * result from Scene.Picking and from the element's flags, layer and body. The order is always
 * build, put, settle, then press, so the elements are in place when the rays are cast. On this
 * camera +x is right and +z is up the screen while screen y grows downwards, so z changes sign
 * between the two. Velocities set by a release are read before the next step, while physics has
 * not yet altered them.
 */
using FusePile.Level;
using FusePile.Platform.Physics;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>Picking through the ray fan, dragging and dropping, all driven through scripted input.</summary>
public sealed class PickingTests
{
    /// <summary>Screen pixels per world unit on the default 540×960 screen.</summary>
    private const float Ppu = 960f / 12.8f;

    /// <summary>
    /// Hands the fixture to the caller, who must dispose it; the tests do so through "using var _ =
    /// f".
    /// </summary>
    private static (PileFixture F, Element E) OneElement(Vector3 at, int id = 1101)
    {
        var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var e = f.Put(id, at);
        f.Settle(3);
        return (f, e);
    }

    [Fact]
    public void ATapOnAnElementPicksItUpToHoverHeightAndGrowsIt()
    {
        var (f, e) = OneElement(new Vector3(0.5f, 0.3f, 1f));
        using var _ = f;
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        Assert.Same(e, f.Scene.Picking.curElement);
        Assert.True(e.isFollow && e.isSelected);
        Assert.Equal(Layer.selectedElement, e.modelObj.Layer);
        // The held body must not be moved by gravity or collisions, so its position is frozen
        // while picking moves the node itself.
        Assert.Equal(RigidbodyConstraints.FreezePosition, e.body.Constraints);
        // The lift takes several frames; the height is only checked once there was time to finish
        // it.
        f.RunFor(0.35);
        Assert.Equal(Tool.elementY, e.Node.Position.Y, 3);
        Assert.Equal(0.5f, e.Node.Position.X, 1);
        Assert.Equal(new Vector3(Tool.selectedElementScale), e.self.LocalScale);
    }

    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(-15f, 0f)]
    [InlineData(0f, 15f)]
    [InlineData(0f, -15f)]
    public void ATapJustBesideAnElementStillPicksItThroughTheProbeFan(float dx, float dy)
    {
        var (f, e) = OneElement(new Vector3(0f, 0.3f, 1f));
        using var _ = f;
        // The element's edge is half its size from the centre; the tap lands 15 px beyond it.
        float half = 0.53f / 2f * Ppu;
        var centre = PileFixture.ScreenOf(e.Node.Position);
        // At 75 px per unit half an element is 0.265 * 75 = 19.9 px, so the tap lands about 34.9
        // px from the centre on one axis. The centre ray misses and only an outer probe can hit.
        var tap = centre + new Vector2(dx == 0 ? 0 : MathF.Sign(dx) * (half + 15f), dy == 0 ? 0 : MathF.Sign(dy) * (half + 15f));
        f.Press(tap);
        Assert.Same(e, f.Scene.Picking.curElement);
    }

    [Fact]
    public void ATapFarFromEveryElementPicksNothingAndTheTouchStaysDown()
    {
        var (f, e) = OneElement(new Vector3(0f, 0.3f, 1f));
        using var _ = f;
        f.Press(PileFixture.ScreenOf(new Vector3(2.5f, 0f, -2f)));
        Assert.Null(f.Scene.Picking.curElement);
        // The press is still recorded although nothing was picked, and only the release clears it.
        Assert.True(f.Scene.Picking.isDown);
        Assert.False(e.isSelected);
        f.Release();
        Assert.False(f.Scene.Picking.isDown);
    }

    /// <summary>
    /// Two elements (lv 1: cubes 0.53 wide) under the probe fan, each met by some probe. With the centre on
    /// the first, the centre ray decides though the left probes meet the second. With the centre on
    /// neither, the probe at (−20, 0), second in the list, meets only the first, and the one at (0, +20),
    /// fourth, only the second: the first probe in list order decides.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithTwoElementsUnderTheFanTheFirstProbeInListOrderThatMeetsOneDecides(bool centreOnFirst)
    {
        // Distances are chosen against the fan in pixels, with 75 px per unit and a half width of
        // 0.265. Moving an element by a few hundredths can change which probes meet it.
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var tap = new Vector3(0.3f, 0f, 1f);
        Element first, second;
        if (centreOnFirst)
        {
            first = f.Put(1101, tap + new Vector3(0.2f, 0.3f, 0f));   // the tap is 0.2 left of its centre
            // Its right edge is 0.4 - 0.265 = 0.135 left of the tap, or 10.1 px, so the centre ray
            // misses it. The first element begins 0.065 left of the tap, so the two do not touch.
            second = f.Put(1201, tap + new Vector3(-0.4f, 0.3f, 0f)); // met by the probes at −20 and −16
        }
        else
        {
            // The edge at 0.25 is 18.75 px away: the probe at 20 px reaches it and the one at 16
            // px does not.
            first = f.Put(1101, tap + new Vector3(-0.515f, 0.3f, 0f));  // its right edge 0.25 left of the tap
            // The 0.05 shift to the right leaves a gap of 0.035 to the first element, so the two
            // do not push each other apart while settling.
            second = f.Put(1201, tap + new Vector3(0.05f, 0.3f, 0.515f)); // its near edge 0.25 up the screen
        }
        f.Settle(3);

        f.Press(PileFixture.ScreenOf(tap));

        Assert.Same(first, f.Scene.Picking.curElement);
        Assert.False(second.isSelected);
    }

    [Fact]
    public void ALockedOrHintedElementUnderTheTapBlocksThePickAndTheRaysBehindIt()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var locked = f.Put(1101, new Vector3(0f, 0.3f, 1f));
        // As placed, its near edge is 0.45 - 0.265 = 0.185 from the tap, about 14 px, within reach
        // of the outer probes. It stays unpicked only because the locked element ends the search.
        var beside = f.Put(1201, new Vector3(0.45f, 0.3f, 1f));
        f.Settle(3);
        locked.isLock = true;
        f.Press(PileFixture.ScreenOf(locked.Node.Position));
        Assert.Null(f.Scene.Picking.curElement);
        Assert.False(beside.isSelected);
        f.Release();
        // The lock is cleared first, so the second press is refused because of the hint flag
        // alone.
        locked.isLock = false;
        locked.isHint = true;
        f.Press(PileFixture.ScreenOf(locked.Node.Position));
        Assert.Null(f.Scene.Picking.curElement);
    }

    [Fact]
    public void ANewPickDeselectsThePreviousOneAndTheResultsHandedOver()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        var a = f.Put(1101, new Vector3(-1f, 0.3f, 1f));
        var b = f.Put(1201, new Vector3(1f, 0.3f, 1f));
        var handed = f.Put(1102, new Vector3(0f, 0.3f, 2.5f));
        f.Settle(3);
        f.Press(PileFixture.ScreenOf(a.Node.Position));
        // A released element stays selected until the next pick, so there is still something to
        // deselect when b is pressed.
        f.Release();
        f.Settle(3);
        // Puts the element by hand in the state of a selected one before handing it over with
        // AddEle, so that the next pick has both a layer and a flag to reset.
        handed.SetColliderLayer(Layer.selectedElement);
        handed.isSelected = true;
        f.Scene.Picking.AddEle(handed);
        f.Press(PileFixture.ScreenOf(b.Node.Position));
        Assert.False(a.isSelected);
        Assert.False(handed.isSelected);
        Assert.Equal(Layer.element, a.modelObj.Layer);
        Assert.Equal(Layer.element, handed.modelObj.Layer);
        // The list starts afresh with the new pick; a and the handed element are no longer
        // tracked.
        Assert.Equal([b], f.Scene.Picking.lastEles);
    }

    [Fact]
    public void ADragPastTheBoundaryKeepsTheElementOnIt()
    {
        var (f, e) = OneElement(new Vector3(0f, 0.3f, 1f));
        using var _ = f;
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        // 538 px is 2 px from the right edge of the 540 px screen, so the finger goes past the
        // boundary while the element stops on it.
        f.DragTo(new Vector2(538f, PileFixture.ScreenOf(e.Node.Position).Y), 10);
        f.Step(10);
        Assert.Equal(Tool.rightBoundary, e.Node.Position.X, 3);
        Assert.Equal(Tool.elementY, e.Node.Position.Y, 3);
        // 955 of 960 px is almost the bottom edge, which is the low z side.
        f.DragTo(new Vector2(270f, 955f), 10);
        f.Step(10);
        Assert.Equal(Tool.backBoundary, e.Node.Position.Z, 3);
    }

    [Fact]
    public void AReleaseWithoutMovingNudgesTheElementTowardsTheTray()
    {
        var (f, e) = OneElement(new Vector3(0f, 0.3f, 1f));
        using var _ = f;
        f.Press(PileFixture.ScreenOf(e.Node.Position));
        // Holding still for 20 frames leaves no finger speed, so the release takes the nudge and
        // not the throw.
        f.Step(20);
        f.Release();
        Assert.False(e.isFollow);
        Assert.True(e.isSelected);
        Assert.Equal(RigidbodyConstraints.None, e.body.Constraints);
        // The nudge points to -z, down the screen, at 2 units per second.
        Assert.Equal(new Vector3(0f, 0f, -2f), e.body.Velocity);
    }

    [Theory]
    [InlineData(5f, 0f)]   // 4 units per second to the right
    [InlineData(0f, -4f)]  // 3.2 units per second up the screen (+z)
    [InlineData(20f, 0f)]  // 16 units per second: clamped to 10
    public void AFlickThrowsTheElementWithTheFingersSpeedAndItKeepsMoving(float pxPerFrameX, float pxPerFrameY)
    {
        var (f, e) = OneElement(new Vector3(-1.5f, 0.3f, -1f));
        using var _ = f;
        var start = PileFixture.ScreenOf(e.Node.Position);
        f.Press(start);
        f.Step(20);
        for (int i = 0; i < 8; i++)
        {
            // A steady move of the same size each frame makes the measured finger speed settle on
            // a known value before the release.
            f.Input.MoveMouse(f.Input.MousePosition + new Vector2(pxPerFrameX, pxPerFrameY));
            f.Step();
        }
        var fingerDir = Vector3.Normalize(new Vector3(pxPerFrameX, 0f, -pxPerFrameY));
        // Pixels per frame to units per second at 60 frames: 5 / 75 * 60 = 4.
        float fingerSpeed = new Vector2(pxPerFrameX, pxPerFrameY).Length() / Ppu * 60f;
        // The tracked speed is not clamped: the 20 px case reads 16 here, and the limit applies
        // only at the release.
        Assert.Equal(fingerSpeed, f.Scene.Picking.speed, 2);
        var before = e.Node.Position;
        f.Release();
        // The clamp comes before the factor 1.5: speeds of 4, 3.2 and 16 throw at 6, 4.8 and 15.
        var expected = fingerDir * MathF.Min(fingerSpeed, Tool.maxInertialVelocity) * 1.5f;
        Assert.Equal(expected.X, e.body.Velocity.X, 2);
        Assert.Equal(expected.Z, e.body.Velocity.Z, 2);
        f.Step(12);
        var travelled = e.Node.Position - before;
        // Twelve frames are 0.2 s, so the element must cover more than half the distance it would
        // at full launch speed: over 0.6 units for a throw at 6.
        Assert.True(Vector3.Dot(travelled, fingerDir) > 0.5f * expected.Length() * 0.2f, $"moved only {travelled}");
        Assert.True(Vector3.Dot(e.body.Velocity, fingerDir) > 0f, "stopped too early");
        // Continuous collision keeps a fast body from passing through others between two steps, so
        // it must still be on while the element flies.
        Assert.True(e.body.ContinuousCollision);
    }
}
