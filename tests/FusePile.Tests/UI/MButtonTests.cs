/*
 * Drives the game's button with simulated touches and checks which callbacks run, in what order,
 * and how the button looks afterwards. The constructor builds one button, a sound manager holding
 * a single "button" clip and a listener for the tutorial event. Callbacks append to a shared log,
 * adding "+sound" where the click sound is already playing, so one list comparison covers both
 * order and sound. Tests that need another button or a callback of their own add it before
 * touching.
 */
using FusePile.Framework.Events;
using FusePile.Framework.Loading;
using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.Tests.Platform.Gui;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.UI;

/// <summary>The game's button: its event order, the disabled path, the press animation and the disabled look.</summary>
public sealed class MButtonTests : IDisposable
{
    private readonly UiKit ui = new();
    /// <summary>
    /// Shared by the callbacks of each button a test makes; its order is the order in which they
    /// ran.
    /// </summary>
    private readonly List<string> log = new();
    private readonly AudioMgr audio;
    private readonly MButton btn;

    public MButtonTests()
    {
        // The dispatcher is static, so listeners from an earlier test would otherwise write to
        // that test's log or be counted here. Dispose clears it again.
        DispatcherMgr.Clear();
        // 800 samples at 8000 a second last 0.1 seconds, long enough to be still playing when the
        // click callback looks.
        var clip = AudioClip.FromSamples("button", new float[800], 8000, 1);
        audio = AudioMgr.Create(new AudioInfoDictionary { ["button"] = new AudioInfo(clip) });
        audio.SetSoundOn(true);
        btn = MakeButton("Play", ui.Root);
        // The plain "tutorial:Play" expected below proves that this event comes before the sound
        // starts.
        DispatcherMgr.On<MButton>(MButton.TutorialEvent, b => log.Add("tutorial:" + b.Node.Name + (SoundPlaying ? "+sound" : "")));
        ui.Step();
    }

    public void Dispose()
    {
        DispatcherMgr.Clear();
        ui.Dispose();
    }

    private bool SoundPlaying => audio.asSounds.Exists(s => s.IsPlaying && s.Clip?.Name == "button");

    /// <summary>
    /// Makes a 300 by 120 image button with a label that changes when disabled. It sets no
    /// onUnClick, because having one changes how a disabled button treats touches.
    /// </summary>
    private MButton MakeButton(string name, Node parent, float x = 0)
    {
        var img = UIFactory.CreateImage(name, parent, new Vector2(300, 120), Rgba.White, 60, new Vector2(x, 0));
        UIFactory.CreateLabel(img.Node, name, 48, Rgba.Black).Node.AddComponent<InteractableSetText>().bText = true;
        var b = img.Node.AddComponent<MButton>();
        b.m_touchAni = true;
        b.onDown = x => log.Add("down");
        b.onUp = x => log.Add("up");
        b.onClick = x => log.Add("click" + (SoundPlaying ? "+sound" : ""));
        return b;
    }

    private float Scale => btn.Node.LocalScale.X;

    [Fact]
    public void ATapRunsDownUpTutorialSoundClickInOrderAndAnimatesThePress()
    {
        ui.Press(0, 0);
        // Eight frames let the press animation finish, so the scale is read at rest and not
        // midway.
        ui.Step(8);
        Assert.Equal(1.1f, Scale, 3);
        ui.Release();
        ui.Step(8);
        Assert.Equal(1f, Scale, 3);
        Assert.Equal(["down", "up", "tutorial:Play", "click+sound"], log);
    }

    [Fact]
    public void ATapOnADisabledButtonWithAnUnclickListenerRunsOnlyTheDisabledPath()
    {
        // An unclick listener keeps the disabled button touchable: it still animates, sends the
        // tutorial event and plays the sound, but skips down, up and click.
        btn.onUnClick = b => log.Add("unclick" + (SoundPlaying ? "+sound" : ""));
        btn.interactable = false;
        ui.Press(0, 0);
        ui.Step(8);
        Assert.Equal(1.1f, Scale, 3);
        ui.Release();
        ui.Step(8);
        Assert.Equal(1f, Scale, 3);
        Assert.Equal(["tutorial:Play", "unclick+sound"], log);
    }

    [Fact]
    public void ADisabledButtonWithoutUnclickStopsTakingTouches()
    {
        btn.interactable = false;
        // With nobody listening for unclick, the setter turns off the graphic's raycast target, so
        // the tap never reaches the button.
        Assert.False(btn.GetGraphic()!.RaycastTarget);
        ui.Tap(0, 0);
        Assert.Empty(log);
        btn.interactable = true;
        Assert.True(btn.GetGraphic()!.RaycastTarget);
    }

    [Fact]
    public void AClickThatDisablesItsOwnButtonRunsOnePathWithOneSound()
    {
        int plays = 0;
        btn.onClick = b =>
        {
            log.Add("click");
            b.interactable = false;
        };
        // Present so that a second look at the state after the click callback would show up as an
        // "unclick" entry.
        btn.onUnClick = b => log.Add("unclick");
        // Added beside the constructor's listener, so one dispatch gives both one log entry and a
        // count of 1.
        DispatcherMgr.On<MButton>(MButton.TutorialEvent, b => plays++);
        ui.Tap(0, 0);
        Assert.Equal(["down", "up", "tutorial:Play", "click"], log);
        Assert.Equal(1, plays);
        Assert.Equal(1, audio.asSounds.Count(s => s.IsPlaying));
        Assert.False(btn.interactable);
    }

    [Fact]
    public void APressReleasedAfterTheStateChangedStillReturnsToItsSize()
    {
        ui.Press(0, 0);
        ui.Step(8);
        // Disabled while still held at 1.1. The button no longer takes touches, yet the release
        // must bring it back to 1.
        btn.interactable = false;
        ui.Release();
        ui.Step(8);
        Assert.Equal(1f, Scale, 3);
        btn.interactable = true;
        // A second tap shows that the enlarged size was not kept as the new resting size.
        ui.Tap(0, 0);
        ui.Step(8);
        Assert.Equal(1f, Scale, 3);
    }

    [Fact]
    public void APanelThatIsNotInteractableIgnoresTheButton()
    {
        // The button itself remains interactable; the group on its parent is what blocks the
        // touch.
        CanvasGroup.Of(ui.Root).Interactable = false;
        ui.Tap(0, 0);
        ui.Step(8);
        Assert.Empty(log);
        Assert.Equal(1f, Scale, 3);
    }

    [Fact]
    public void ClickSelfIsTheBackKeyPathAndDoesNothingOnceDisabled()
    {
        // No touch is involved, so there are no down or up entries, but the tutorial event and
        // sound still precede the click.
        btn.ClickSelf();
        Assert.Equal(["tutorial:Play", "click+sound"], log);
        btn.interactable = false;
        btn.ClickSelf();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void DisablingGreysTheLabelAndEnablingRestoresIt()
    {
        var label = btn.Node.Find("Text")!;
        var text = label.GetComponent<Text>()!;
        var outline = label.AddComponent<Outline>();
        outline.EffectColor = new Rgba(200, 40, 40);
        // Effects added after creation are not known to the label's disabled look: build them first.
        var set = label.GetComponent<InteractableSetText>()!;
        set.InitSet();
        btn.interactable = false;
        // Label and outline share one disabled colour but had different ones before, so enabling
        // must restore each from its own saved value.
        Assert.Equal(set.color, text.Color);
        Assert.Equal(set.color, outline.EffectColor);
        btn.interactable = true;
        Assert.Equal(Rgba.Black, text.Color);
        Assert.Equal(new Rgba(200, 40, 40), outline.EffectColor);
    }

    [Fact]
    public void DisablingShowsTheDisabledPictureAndEnablingTheOriginal()
    {
        // Placed at 400 so that it does not overlap the first button, which ends at 150.
        var buy = MakeButton("Buy", ui.Root, 400);
        var img = (Image)buy.GetGraphic()!;
        img.Texture = new TextureHandle(7, 64, 32);
        var set = buy.Node.AddComponent<InteractableSetImage>();
        // The sprite covers only the left half of its 64 by 32 texture, so the source rectangle
        // shows whether the region was swapped along with the texture.
        set.sprite = new Sprite("grey", new TextureHandle(9, 64, 32), new RectF(0, 0, 32, 32));
        set.bColor = true;
        set.InitSet();   // it remembers the picture shown when it was made; here that came after
        ui.Step();       // the button takes up looks added after it before its first frame
        int loaded = 0;
        set.onLoadCompleted = s => loaded++;
        buy.interactable = false;
        Assert.Equal(9u, img.Texture.Id);
        Assert.Equal(new RectF(0, 0, 32, 32), img.SourceRect);
        Assert.Equal(set.color, img.Color);
        buy.interactable = true;
        Assert.Equal(7u, img.Texture.Id);
        Assert.Equal(new RectF(0, 0, 64, 32), img.SourceRect);
        Assert.Equal(Rgba.White, img.Color);
        // The callback runs once for each change of picture, on disabling and on enabling.
        Assert.Equal(2, loaded);
    }

    [Fact]
    public void SetGraphicColorTintsAtOnceOrOverTime()
    {
        btn.SetGraphicColor(Rgba.Black, 0);
        // A duration of 0 takes effect without a step.
        Assert.Equal(Rgba.Black, btn.GetGraphic()!.Color);
        btn.SetGraphicColor(Rgba.White, 0.2f);
        ui.Fx.RunFor(0.1);
        // Halfway through, red should be near the middle; the wide limits only exclude a tint that
        // has not begun or has already ended.
        Assert.InRange(btn.GetGraphic()!.Color.R, (byte)20, (byte)250);
        ui.Fx.RunFor(0.15);
        Assert.Equal(Rgba.White, btn.GetGraphic()!.Color);
        // A later tint wins over one still running.
        btn.SetGraphicColor(Rgba.White with { R = 0 }, 0.2f);
        btn.SetGraphicColor(Rgba.Black, 0);
        // Runs past the 0.2 seconds of the replaced tint, which would have ended with green and
        // blue at 255 if it were still alive.
        ui.Fx.RunFor(0.3);
        Assert.Equal(Rgba.Black, btn.GetGraphic()!.Color);
    }

    [Fact]
    public void APenetratingButtonInAScrollViewHandsOnItsPressAndTheDragScrolls()
    {
        var view = UIFactory.CreateImage("View", ui.Root, new Vector2(600, 400), Rgba.White, 0, new Vector2(0, -600));
        view.Node.AddComponent<RectMask>();
        var content = UIFactory.CreateRect("Content", view.Node, Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        // The content is as wide as the view and hangs from its top edge; 1600 high in a 400 view
        // leaves 1200 to scroll.
        content.SizeDelta = new Vector2(0, 1600);
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        // The content's centre is 800 below its top, so 600 up from there is 200 below the top:
        // the middle of the view, where the press lands.
        var cell = UIFactory.CreateImage("Cell", content.Node, new Vector2(300, 120), Rgba.White, 0, new Vector2(0, 600));
        // Kept inactive until m_penetrate is set, since the button looks up the scroll view behind
        // it when it wakes.
        cell.Node.SetActive(false);
        var b = cell.Node.AddComponent<MButton>();
        b.m_penetrate = true;
        b.onClick = x => log.Add("cell-click");
        cell.Node.SetActive(true);
        Assert.Same(scroll, b.anotherPointDown);

        // A made-up glide: it stops only if the button passes its press on to the scroll view.
        scroll.Velocity = new Vector2(0, 500);
        ui.Press(0, -600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        for (int i = 1; i <= 5; i++)
        {
            // Five moves of 40 drag 200 units upwards in all, and the content has to follow for
            // more than half of that.
            ui.MoveTo(0, -600 + 40 * i);
        }
        ui.Release();
        Assert.True(content.AnchoredPosition.Y > 100, $"{content.AnchoredPosition.Y}");
        // The release ends a drag, so it must not count as a click on the cell.
        Assert.DoesNotContain("cell-click", log);
    }
}
