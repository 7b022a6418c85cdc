/*
 * Drives dialogs, the waiting overlay and message boxes through a SceneKit, whose Step and RunFor
 * advance time so that states can be checked partway through an animation. A dialog passes from
 * Created through Opening and Open to Closing, and its close callback waits until the node is
 * gone. SceneMgr tracks open dialogs in the static showingDialogs list and the overlay in
 * pWaiting, and the back key tests depend on both. Each test creates its own kit and disposes of
 * it at the end.
 */
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Framework.Scene;

/// <summary>The dialog base's mask and panel animations, closing, and the back key over a stack of dialogs.</summary>
public sealed class DialogTests
{
    [Fact]
    public void ADialogDropsInWithItsMaskAndShowsNothingBeforeItOpens()
    {
        using var k = new SceneKit();
        // The kit has not been stepped yet, so the dialog can be examined in its Created state
        // before its first frame.
        var d = SceneMgr.AddTopNode<DialogShow>(SceneKit.DialogPath)!;
        var panel = d.tfRoot!;
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal(DialogState.Created, d.kDialogState);
        Assert.Equal(0f, group.Alpha); // no frame of the panel standing in place before it drops in
        Assert.Equal(0f, d.imgMask!.Alpha);
        Assert.True(d.imgMask.RaycastTarget); // but it already keeps touches from what lies under it
        k.Step(); // opens on its first frame
        Assert.Equal(DialogState.Opening, d.kDialogState);
        Assert.Equal(new Vector3(0, 300, 0), panel.LocalPosition);
        k.RunFor(0.2);
        // The panel starts at 300 and rests at 100, so 90 after 0.2 seconds is a small overshoot
        // that settles within the next 0.1.
        Assert.Equal(90f, panel.LocalPosition.Y, 1f);
        Assert.Equal(1f, group.Alpha, 0.01f);
        // The panel is already fully visible here, but its controls stay off until it has come to
        // rest.
        Assert.False(group.Interactable);
        k.RunFor(0.1);
        Assert.Equal(100f, panel.LocalPosition.Y, 0.01f);
        Assert.Equal(0.8f, d.imgMask.Alpha, 0.01f);
        Assert.True(group.Interactable);
        Assert.Equal(DialogState.Open, d.kDialogState);
    }

    [Fact]
    public void ClosingRunsTheCallbackOnceAfterTheDialogIsGoneAndASecondCloseIsIgnored()
    {
        using var k = new SceneKit();
        var d = k.OpenDialog();
        // Longer than the 0.3 second drop-in, so the close starts from the Open state.
        k.RunFor(0.4);
        var calls = new List<bool>();
        // Records whether the node is already destroyed when the callback runs. The second close
        // would add false, so a final list of exactly [true] proves both the timing and the single
        // call.
        d._Close(() => calls.Add(d.Node.IsDestroyed));
        d._Close(() => calls.Add(false));
        Assert.Equal(DialogState.Closing, d.kDialogState);
        // The two waits bracket the closing animation: still running after 0.2 seconds, finished
        // by 0.35.
        k.RunFor(0.2);
        Assert.Empty(calls);
        k.RunFor(0.15);
        Assert.Equal([true], calls);
        Assert.Empty(SceneMgr.showingDialogs);
    }

    [Fact]
    public void ADialogDestroyedWhileItClosesNeverRunsItsCallback()
    {
        using var k = new SceneKit();
        var d = k.OpenDialog();
        k.RunFor(0.4);
        bool called = false;
        // ClickClose takes no callback argument, so the callback is handed over through this field
        // before the click.
        d.func_callback_close = () => called = true;
        d.ClickClose(d.closeBtn);
        k.RunFor(0.1);
        // The dialog goes in the middle of its animation without finishing the close: the callback
        // must stay silent, yet the entry in showingDialogs must still be removed.
        k.Top.Destroy(); // its parent goes
        k.RunFor(0.5);
        Assert.False(called);
        Assert.Empty(SceneMgr.showingDialogs);
    }

    [Fact]
    public void TheBackKeyPressesTheCloseButtonOnceHoweverOftenItComes()
    {
        using var k = new SceneKit();
        k.Enter("A");
        var d = k.OpenDialog();
        int closes = 0;
        d.func_callback_close = () => closes++;
        k.Back();
        // The back key works through the close button, which is switched off by the first press,
        // so repeated presses cannot start a second close.
        Assert.False(d.closeBtn!.interactable);
        Assert.Equal(DialogState.Closing, d.kDialogState);
        k.Back();
        k.Back(); // rapid presses while it leaves: swallowed, the scene does not hear them
        k.RunFor(0.4);
        Assert.Equal(1, closes);
        // Backs collects the names of the scenes that were told about the back key; it stays empty
        // while a dialog takes the presses.
        Assert.Empty(k.Backs);
        k.Back(); // nothing open any more: the scene answers
        Assert.Equal(["A"], k.Backs);
    }

    [Fact]
    public void TheBackKeyGoesToTheNewestDialogEvenWhileItStillDropsIn()
    {
        using var k = new SceneKit();
        k.Enter("A");
        var first = k.OpenDialog();
        k.RunFor(0.1); // the first one is still animating
        var second = k.OpenDialog();
        k.Back();
        Assert.Equal(DialogState.Closing, second.kDialogState);
        // One press closes one dialog; the older one waits for the next press.
        Assert.NotEqual(DialogState.Closing, first.kDialogState);
        k.RunFor(0.4);
        k.Back();
        Assert.Equal(DialogState.Closing, first.kDialogState);
        k.RunFor(0.4);
        Assert.Empty(SceneMgr.showingDialogs);
        Assert.Empty(k.Backs);
    }

    [Fact]
    public void TheBackKeyDoesNothingDuringASceneSwitchOrUnderTheWaitingOverlay()
    {
        using var k = new SceneKit();
        // This overlay has no spinner or value text, because the test needs nothing but its effect
        // on the back key.
        Templates.Register(SceneMgr.WaitingDialogPath, () =>
        {
            var n = new Node("Waiting");
            n.AddComponent<UIRect>().Stretch();
            n.AddComponent<WaitingDialog>();
            return n;
        });
        k.Enter("A");
        SceneMgr.LoadScene("B");
        // The press comes straight after LoadScene, while the switch is running. It is dropped and
        // not queued, as the final list holds a single "B".
        k.Back();
        k.RunFor(0.3);
        SceneMgr.OpenWaiting(-1, -1, null);
        k.Back();
        Assert.Empty(k.Backs);
        SceneMgr.CloseWaiting();
        k.Back();
        Assert.Equal(["B"], k.Backs);
    }

    private static void RegisterWaiting()
    {
        Templates.Register(SceneMgr.WaitingDialogPath, () =>
        {
            var n = new Node("Waiting");
            // The node stays inactive while its parts are attached, so the dialog first becomes
            // active with tfRoot, valueObj and valueTex already set.
            n.SetActive(false);
            n.AddComponent<UIRect>().Stretch();
            var w = n.AddComponent<WaitingDialog>();
            var spinner = UIFactory.CreateImage("Spinner", n, new Vector2(100, 100), Rgba.White);
            var value = UIFactory.CreateText("Value", n, "", 40, Rgba.White, new Vector2(200, 60));
            w.tfRoot = spinner.Node;
            w.valueObj = value.Node;
            w.valueTex = value;
            n.SetActive(true);
            return n;
        });
    }

    [Fact]
    public void TheWaitingOverlayBlocksAtOnceShowsItsSpinnerLaterAndGoesOnTime()
    {
        using var k = new SceneKit();
        RegisterWaiting();
        // A large button placed behind the overlay counts the taps that get through to it.
        var under = UIFactory.CreateImage("Under", k.Top, new Vector2(2000, 3000), Rgba.White).Node.AddComponent<MButton>();
        int taps = 0;
        under.onClick = _ => taps++;
        under.Node.SetAsFirstSibling();

        var w = SceneMgr.OpenWaiting(-1, -1, null)!;
        k.Step();
        Assert.False(w.tfRoot!.ActiveSelf);
        Assert.Equal(0f, w.imgMask!.Alpha);
        // The press and the release each get their own step, so a full click would be seen if the
        // overlay let it pass.
        k.Fx.Input.Press(new Vector2(270, 480));
        k.Step();
        k.Fx.Input.Release();
        k.Step();
        Assert.Equal(0, taps); // invisible, but nothing under it can be pressed
        SceneMgr.SetWaitingProgress(0.5f);
        Assert.False(w.valueObj!.ActiveSelf); // not visible yet: no percentage
        SceneMgr.CloseWaiting();
        // Closing by hand destroys the overlay at once, with no closing animation to wait for.
        Assert.True(w.Node.IsDestroyed);
        Assert.Null(SceneMgr.pWaiting);

        bool done = false;
        // With these arguments the overlay is hidden at 0.3 seconds, visible at 0.6, and gone with
        // its callback run by 1.6.
        w = SceneMgr.OpenWaiting(1f, 0.5f, () => done = true)!;
        k.RunFor(0.3);
        Assert.False(w.isCanShow);
        k.RunFor(0.3);
        Assert.True(w.isCanShow && w.tfRoot!.ActiveSelf);
        SceneMgr.SetWaitingProgress(0.456f);
        // The percentage is cut and not rounded: 45.6 shows as 45.
        Assert.Equal("45%", w.valueTex!.Value);
        k.RunFor(1.0);
        Assert.True(done);
        Assert.True(w.Node.IsDestroyed);
        Assert.Null(SceneMgr.pWaiting);
    }

    /// <summary>
    /// Builds a message box by hand with both buttons 150 to either side of the centre. It is
    /// activated once its parts and parent are in place, and the caller then runs Show.
    /// </summary>
    private static MsgBoxDialog MsgBox(SceneKit k)
    {
        var n = new Node("MsgBox");
        n.SetActive(false);
        n.AddComponent<UIRect>().Stretch();
        var box = n.AddComponent<MsgBoxDialog>();
        var panel = UIFactory.CreateImage("Panel", n, new Vector2(600, 400), Rgba.White);
        box.tfRoot = panel.Node;
        box.contens = UIFactory.CreateText("Text", panel.Node, "", 40, Rgba.Black, new Vector2(500, 200));
        box.yesBtn = UIFactory.CreateImage("Yes", panel.Node, new Vector2(200, 90), Rgba.White, 0, new Vector2(-150, -120)).Node.AddComponent<MButton>();
        box.noBtn = UIFactory.CreateImage("No", panel.Node, new Vector2(200, 90), Rgba.White, 0, new Vector2(150, -120)).Node.AddComponent<MButton>();
        n.SetParent(k.Top, false);
        n.SetActive(true);
        // The box was not opened through SceneMgr, so it is listed here by hand; without the entry
        // the back key would not find it.
        SceneMgr.showingDialogs.Add(n);
        return box;
    }

    [Fact]
    public void AOneButtonMessageBoxCentresItsButtonAndSaysYesAfterClosing()
    {
        using var k = new SceneKit();
        var box = MsgBox(k);
        var answers = new List<bool>();
        box.Show("Saved", answers.Add, isTwoBtn: false);
        Assert.False(box.noBtn!.Node.ActiveSelf);
        // The button was built at X -150, so zero shows that Show moved it to the middle once the
        // other one was hidden.
        Assert.Equal(0f, box.yesBtn!.Node.LocalPosition.X);
        Assert.Equal("Saved", box.contens!.Value);
        k.RunFor(0.4);
        box.yesBtn.ClickSelf();
        Assert.Empty(answers); // only once it has closed
        k.RunFor(0.4);
        Assert.Equal([true], answers);
        Assert.True(box.Node.IsDestroyed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void ATwoButtonMessageBoxSaysNoForItsNoButtonAndForTheBackKey(bool byBackKey, bool expected)
    {
        using var k = new SceneKit();
        var box = MsgBox(k);
        var answers = new List<bool>();
        box.Show("Quit?", answers.Add, isTwoBtn: true);
        k.RunFor(0.4);
        if (byBackKey)
        {
            k.Back();
            // The second press arrives while the box is closing and must not produce a second
            // answer.
            k.Back();
        }
        else
        {
            box.noBtn!.ClickSelf();
        }
        k.RunFor(0.4);
        Assert.Equal([expected], answers);
    }

    [Fact]
    public void AMessageIsFilledWithItsParametersAndAMismatchedOneShownAsWritten()
    {
        using var k = new SceneKit();
        var box = MsgBox(k);
        box.SetMsg("Level {0} of {1}", 3, 20);
        Assert.Equal("Level 3 of 20", box.contens!.Value);
        // The text asks for argument 1 but only argument 0 is given, which string.Format rejects
        // with an exception; the raw text must be shown instead.
        box.SetMsg("Level {1}", 3);
        Assert.Equal("Level {1}", box.contens.Value);
    }
}
