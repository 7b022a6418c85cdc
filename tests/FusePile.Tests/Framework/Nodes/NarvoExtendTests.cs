/*
 * Checks the extension methods that let nodes and components be searched by path, placed, scaled,
 * hidden and destroyed. Each test builds a small tree under a HeadlessFixture, which Dispose shuts
 * down afterwards. Called on a component, the helpers work on the node that owns it. The placement
 * tests use parents away from the origin so that local and world coordinates cannot be confused.
 */
using FusePile.Framework.Nodes;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Nodes;

public sealed class NarvoExtendTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Marker : Component
    {
    }

    /// <summary>root → panel → (title with a Marker, list → row)</summary>
    private static (Node Root, Marker Title, Node Row) Tree()
    {
        var root = new Node("root");
        var panel = new Node("panel", root);
        // AddComponent returns the new component, so title is the Marker and its node is reached
        // through title.Node.
        var title = new Node("title", panel).AddComponent<Marker>();
        var list = new Node("list", panel);
        var row = new Node("row", list);
        return (root, title, row);
    }

    [Fact]
    public void FindAndFindCFollowPathsFromNodesAndComponents()
    {
        var (root, title, row) = Tree();
        // The root gets a Marker too, so FindC must return the one at the end of the path and not
        // the one it started from.
        var rootMarker = root.AddComponent<Marker>();
        Assert.Same(row, rootMarker.Find("panel/list/row"));
        Assert.Same(title, root.FindC<Marker>("panel/title"));
        Assert.Same(title, rootMarker.FindC<Marker>("panel/title"));
        Assert.Null(root.FindC<Marker>("panel/list")); // child there, component not
        Assert.Null(rootMarker.FindC<Marker>("panel/nothing"));
        // The full name includes the root, while the paths given to Find start below it.
        Assert.Equal("root/panel/list/row", row.GetFullName());
    }

    /// <summary>
    /// Each row holds a label, the call, and the position and scale expected afterwards, starting
    /// from position (1, 2, 3) and scale 2 on all axes. SetScale(5) changes X and Y and leaves Z at
    /// 2.
    /// </summary>
    public static TheoryData<string, Action<Node>, Vector3, Vector3> Setters() => new()
    {
        { "SetLocPos", n => n.SetLocPos(7, 8), new Vector3(7, 8, 3), Vector3.One * 2 },
        { "SetLocPosX", n => n.SetLocPosX(7), new Vector3(7, 2, 3), Vector3.One * 2 },
        { "SetLocPosY", n => n.SetLocPosY(8), new Vector3(1, 8, 3), Vector3.One * 2 },
        { "SetScale", n => n.SetScale(5), new Vector3(1, 2, 3), new Vector3(5, 5, 2) },
        { "SetScale3", n => n.SetScale3(4, 5, 6), new Vector3(1, 2, 3), new Vector3(4, 5, 6) },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void SettersChangeOnlyTheirCoordinates(string name, Action<Node> set, Vector3 position, Vector3 scale)
    {
        // The offset parent exposes a setter that writes world coordinates: SetLocPosX(7) would
        // then leave a local X of -3.
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0) };
        var n = new Node(name, parent) { LocalPosition = new Vector3(1, 2, 3), LocalScale = Vector3.One * 2 };
        set(n);
        Assert.Equal(position, n.LocalPosition);
        Assert.Equal(scale, n.LocalScale);
    }

    [Fact]
    public void SetPosPlacesInWorldSpaceKeepingWorldZ()
    {
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 20, 30) };
        var n = new Node("n", parent) { LocalPosition = new Vector3(1, 2, 3) };
        n.SetPos(0, 0);
        // World Z starts at 30 + 3 = 33 and is kept, while X and Y move to 0, which is -10 and -20
        // relative to the parent.
        Assert.Equal(new Vector3(0, 0, 33), n.Position);
        Assert.Equal(new Vector3(-10, -20, 3), n.LocalPosition);
    }

    [Fact]
    public void ComponentHelpersActOnTheWholeObject()
    {
        var (root, title, row) = Tree();
        // Hiding through a component switches off its node, so the component stops being active
        // without being disabled itself.
        title.Hide();
        Assert.False(title.Node.ActiveSelf);
        Assert.False(title.IsActiveAndEnabled);
        title.Show();
        Assert.True(title.Node.IsActive());

        var panel = root.Find("panel")!;
        // Destroys what is below the list but keeps the list, which the path lookup then still
        // finds.
        panel.Find("list")!.DestroysInChildren();
        Assert.True(row.IsDestroyed);
        Assert.NotNull(root.Find("panel/list"));

        // Destroys the node that carries the component, not the component alone; the parent panel
        // survives.
        title.DestroySelf();
        Assert.True(title.Node.IsDestroyed);
        Assert.Null(root.Find("panel/title"));
        Assert.False(panel.IsDestroyed);
    }
}
