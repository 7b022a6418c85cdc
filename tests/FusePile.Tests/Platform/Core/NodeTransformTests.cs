/*
 * Checks scene-graph nodes through their public surface: world and local transforms, reparenting,
 * path lookup, sibling order and destruction. Each test builds a small tree of Node objects under
 * a HeadlessFixture, changes one thing, then reads the derived state back. Nodes made without a
 * parent become roots of the shared Stage, so the tests depend on the fixture being made before
 * any node and disposed afterwards. Vectors are compared by distance and rotations by quaternion
 * dot product, because both pick up float error.
 */
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Core;

public sealed class NodeTransformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, including each row
    /// of a theory, gets its own fixture.
    /// </summary>
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPositionFollowsParentTranslationRotationAndScale()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new Node("c", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // Yaw 90° turns +x into -z; the parent's scale doubles the offset.
        Near(new Vector3(10, 0, -2), child.Position);
        // The child's position has already been read once, so a stale cached world transform would
        // show here. Rotation and scale stay, hence the same -2 offset from the new origin.
        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(0, 5, -2), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentKeepsWorldOrLocalPlacement(bool worldStays)
    {
        var a = new Node("a") { LocalPosition = new Vector3(3, 1, 2) };
        a.LocalEulerAngles = new Vector3(0, 45, 0);
        var b = new Node("b") { LocalPosition = new Vector3(-4, 0, 7), LocalScale = new Vector3(0.5f, 0.5f, 0.5f) };
        var n = new Node("n", a) { LocalPosition = new Vector3(1, 2, 3) };
        var world = n.Position;
        var local = n.LocalPosition;
        var worldRot = n.Rotation;

        n.SetParent(b, worldStays);

        Assert.Same(b, n.Parent);
        Assert.DoesNotContain(n, a.Children);
        if (worldStays)
        {
            Near(world, n.Position);
            // A quaternion and its negation are the same rotation, so a dot product near either 1
            // or -1 passes. The 0.9999 limit allows about 1.6 degrees of difference.
            Assert.True(Quaternion.Dot(worldRot, n.Rotation) is > 0.9999f or < -0.9999f);
            // Under a the node had world scale 1. As b scales by 0.5, keeping that means the local
            // scale has to become 2.
            Near(Vector3.One, n.LossyScale);
        }
        else
        {
            Near(local, n.LocalPosition);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetPositionAndRotationPlacesInWorldAndMarksTheSubtreeOnce(bool parented)
    {
        var parent = new Node("p") { LocalPosition = new Vector3(2, 1, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEulerAngles = new Vector3(0, 30, 0);
        var n = new Node("n", parented ? parent : null);
        var child = new Node("c", n) { LocalPosition = new Vector3(0, 1, 0) };
        // Taken after the whole tree is set up, so that only the call under test can raise it.
        int version = child.TransformVersion;
        var rot = Euler.FromDegrees(10, 20, 30);

        // In the parented case the parent's offset, 30 degree turn and doubling must be undone to
        // find the local values that land on this world position.
        n.SetPositionAndRotation(new Vector3(5, -1, 3), rot);

        Near(new Vector3(5, -1, 3), n.Position);
        Assert.True(Quaternion.Dot(rot, n.Rotation) is > 0.9999f or < -0.9999f);
        // One step for position and rotation together: the child would count two if each were
        // applied separately. The world reads above must not raise the version either.
        Assert.Equal(version + 1, child.TransformVersion);
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        var a = new Node("a");
        var b = new Node("b", a);
        // Accepting this would make a and b each other's ancestor, a loop that a walk up the
        // parents would never leave.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(0, 0, 300)]
    [InlineData(20, 45, 10)]
    [InlineData(80, 200, 350)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var n = new Node("n") { LocalEulerAngles = new Vector3(x, y, z) };
        // Rotations are compared instead of angles, since different triples can describe one
        // rotation: 350 and -10 degrees are equal.
        var back = Euler.FromDegrees(n.LocalEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(back, n.LocalRotation)) > 0.9999f, $"{n.LocalEulerAngles}");
    }

    [Fact]
    public void FindWalksPathsAndFindDeepSearchesTheSubtree()
    {
        var root = new Node("root");
        var ui = new Node("UI", root);
        var top = new Node("Top", ui);
        var btn = new Node("Button", top);
        Assert.Same(btn, root.Find("UI/Top/Button"));
        Assert.Same(top, root.Find("UI/Top"));
        Assert.Null(root.Find("UI/Nope"));
        // Find matches a path step by step from the node's direct children, so a bare name two
        // levels down is not found; FindDeep below does find it.
        Assert.Null(root.Find("Button"));
        Assert.Same(btn, root.FindDeep("Button"));
        Assert.Same(btn, Stage.Find("Button"));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var root = new Node("root");
        var a = new Node("a", root);
        var b = new Node("b", root);
        var c = new Node("c", root);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, root.Children);
        c.SetAsLastSibling();
        Assert.Equal(new[] { a, b, c }, root.Children);
    }

    [Fact]
    public void DestroyRemovesTheSubtreeAndUsingItAfterwardsFailsLoudly()
    {
        var root = new Node("root");
        var child = new Node("child", root);
        child.Destroy();
        Assert.True(child.IsDestroyed);
        // The parent's list is checked straight after the call, with no frame stepped between, so
        // detaching has to be immediate.
        Assert.Empty(root.Children);
        Assert.Throws<ObjectDisposedException>(() => child.SetActive(false));
        child.Destroy(); // twice is harmless
        root.Destroy();
        Assert.DoesNotContain(root, Stage.Roots);
    }
}
