/*
 * Checks scene switching through the static SceneMgr, with a new SceneKit in each test because its
 * constructor sets the roots and registers the templates that a load needs. LoadScene returns the
 * new scene's root at once, or null when it refuses, while the switch itself finishes in later
 * frames that the kit steps. The tests therefore look at the state straight after the call, part
 * way through the fade and after its end.
 */
using FusePile.Framework.Events;
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using Xunit;

namespace FusePile.Tests.Framework.Scene;

/// <summary>Scene switches: the fade, the listeners a switch clears, the 3D part, a switch asked for during a fade.</summary>
public sealed class SceneMgrTests
{
    /// <summary>
    /// The kit's scene templates add no CanvasGroup of their own, so this relies on the canvas
    /// factory or the load to supply one.
    /// </summary>
    private static CanvasGroup Group(Node scene) => scene.GetComponent<CanvasGroup>()!;

    [Fact]
    public void TheFirstSwitchCompletesAtTheNextUpdateWithoutAFade()
    {
        using var k = new SceneKit();
        int done = 0;
        var a = SceneMgr.LoadScene("A", null, () => done++)!;
        // Between the call and the next update the name is already "A" while the scene object is
        // still null, so the two must not be read as one state.
        Assert.Null(SceneMgr.objCurScene);
        Assert.False(Group(a).Interactable);
        Assert.Equal("A", SceneMgr.sCurSceneName);
        // No entry name was given, so the scene's own name stands in for it.
        Assert.Equal("A", SceneMgr.sEnterIn);
        k.Step();
        Assert.Same(a, SceneMgr.objCurScene);
        Assert.True(Group(a).Interactable);
        Assert.Equal(1f, Group(a).Alpha);
        Assert.Equal(1, done);
        Assert.Same(k.Main, a.Parent);
    }

    [Fact]
    public void TheOldSceneFadesOutOverTheNewOneAndIsDestroyedWhenTheFadeEnds()
    {
        using var k = new SceneKit();
        var a = k.Enter("A");
        int done = 0;
        // The entry name "Level" differs from the scene name here, which shows that the two are
        // stored apart.
        var b = SceneMgr.LoadScene("B", "Level", () => done++)!;
        Assert.Equal("Level", SceneMgr.sEnterIn);
        Assert.Same(b, k.Main.GetChild(0)); // the new scene goes behind
        Assert.False(Group(a).Interactable);
        Assert.False(Group(a).BlocksRaycasts);
        Assert.False(Group(b).Interactable);
        // The leaving scene draws over the one coming in while it fades.
        Assert.True(a.GetComponent<Canvas>()!.SortOrder > b.GetComponent<Canvas>()!.SortOrder);
        // The alpha range is wide because only a point inside the fade matters, not the exact
        // curve.
        k.RunFor(0.1);
        Assert.InRange(Group(a).Alpha, 0.2f, 0.8f);
        Assert.Same(a, SceneMgr.objCurScene);
        Assert.Equal(0, done);
        // That makes 0.25 s in all, past the end of the fade.
        k.RunFor(0.15);
        Assert.True(a.IsDestroyed);
        Assert.Same(b, SceneMgr.objCurScene);
        Assert.True(Group(b).Interactable);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ASwitchAskedForDuringAFadeIsIgnoredAndLeavesNoSceneBehind()
    {
        using var k = new SceneKit();
        var a = k.Enter("A");
        var b = SceneMgr.LoadScene3D("B")!;
        var world = SceneMgr.objCurScene3D;
        // Two frames leave the fade running, which is the state in which both kinds of load must
        // be refused.
        k.Step(2);
        Assert.Null(SceneMgr.LoadScene("A"));
        Assert.Null(SceneMgr.LoadScene3D("B"));
        Assert.Same(world, SceneMgr.objCurScene3D); // the refused switch did not take the 3D part either
        Assert.Equal("B", SceneMgr.sCurSceneName);
        k.RunFor(0.3);
        Assert.True(a.IsDestroyed);
        Assert.Same(b, SceneMgr.objCurScene);
        // B as the only child shows that the refused calls left no half-made scene under the main
        // root.
        Assert.Equal([b], k.Main.Children);
        // Once the fade is over, switching works again.
        Assert.NotNull(SceneMgr.LoadScene("A"));
    }

    [Fact]
    public void ASwitchClearsSceneAndOnceListenersButKeepsGlobalOnesAndTheNewScenesOwn()
    {
        using var k = new SceneKit();
        k.Enter("A");
        var heard = new List<string>();
        DispatcherMgr.Once("Ping", () => heard.Add("once"));
        DispatcherMgr.OnG("Ping", () => heard.Add("global"));
        SceneMgr.LoadScene("B");
        // No frame has passed since the load, so the clearing must happen inside LoadScene, before
        // the template for B is built and registers its listener.
        DispatcherMgr.Emit("Ping");
        Assert.Equal(["global"], heard);
        Assert.Equal(["B"], k.Heard); // A's listener went with the switch; B's, made after the clear, stays
    }

    [Fact]
    public void LeavingForAPlainSceneRemovesThe3DPartAtOnceWhileThe2DLayoutStillFades()
    {
        using var k = new SceneKit();
        var b = SceneMgr.LoadScene3D("B")!;
        // One frame completes this load, as there is no older scene to fade out.
        k.Step();
        var world = SceneMgr.objCurScene3D!;
        Assert.Same(k.Main3D, world.Parent);
        SceneMgr.LoadScene("A", "GameScene");
        // Checked before any frame is stepped, so the 3D part cannot be waiting for the fade as
        // the 2D layout does.
        Assert.True(world.IsDestroyed);
        Assert.Null(SceneMgr.objCurScene3D);
        Assert.False(b.IsDestroyed);
        k.RunFor(0.25);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void StoredDataIsReadOnceAndTemplatesGoWhereTheyAreAsked()
    {
        using var k = new SceneKit();
        SceneMgr.SetData(42);
        Assert.Equal(42, SceneMgr.GetData());
        Assert.Null(SceneMgr.GetData());

        var gone = new Node("Gone");
        gone.Destroy();
        var d = SceneMgr.AddNode<DialogShow>(SceneKit.DialogPath, gone)!;
        Assert.Same(k.Main, d.Node.Parent); // a destroyed parent falls back to the main root
        // The type argument picks what comes back: a component of the new node above, the node
        // itself here. Both kinds join showingDialogs in the order they were added.
        var top = SceneMgr.AddTopNode<Node>(SceneKit.DialogPath)!;
        Assert.Same(k.Top, top.Parent);
        Assert.Equal([d.Node, top], SceneMgr.showingDialogs);
        SceneMgr.RemoveDialog(d.Node);
        // A node that was never listed is ignored, so the list still holds the top dialog.
        SceneMgr.RemoveDialog(new Node("Stranger"));
        Assert.Equal([top], SceneMgr.showingDialogs);
        // A path or scene name without a template gives null instead of an exception.
        Assert.Null(SceneMgr.AddTopNode<DialogShow>("Prefabs/Missing"));
        Assert.Null(SceneMgr.LoadScene("Missing"));
    }

    [Fact]
    public void TheScaleFactorsCompareTheCanvasWithItsReference()
    {
        using var k = new SceneKit();
        var canvas = UIFactory.CreateCanvas("Main Canvas");
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = 1f; // height matched: a 540×960 screen is 1080×1920 canvas units
        SceneMgr.SetBasicValues(canvas.Node);
        // The canvas is 1080 units wide and so is its reference, hence 1080 / 1080 = 1; the last
        // argument allows rounding past three decimals.
        Assert.Equal(1f, SceneMgr.scale.x, 3);
        Assert.Equal(1f, SceneMgr.scale.min, 3);
        Assert.True(SceneMgr.width > 0f && SceneMgr.height > SceneMgr.width);
        Assert.Equal(SceneMgr.width / 2f, SceneMgr.widthH);
    }
}
