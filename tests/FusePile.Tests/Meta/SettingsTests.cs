using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Meta;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Platform.Files;
using FusePile.Platform.Gui;
using FusePile.Platform.Prefs;
using FusePile.Tests.Level.Dialogs;
using FusePile.UI;
using Xunit;

namespace FusePile.Tests.Meta;

/// <summary>
/// The settings dialog from the main screen, headless, with real taps: a flip acts on the sound at once
/// and is kept at once (a game ended with the dialog still open loses nothing), showing the dialog writes
/// nothing, a burst of flips ends where the last one left it, and the quit button ends the game.
/// </summary>
public sealed class SettingsTests
{
    /// <summary>A main screen with an audio manager playing a short music loop from the stored switches, and the settings dialog open.</summary>
    private sealed class Open : IDisposable
    {
        public Open(bool sound = true, bool music = true, bool store = true)
        {
            F = new FlowFixture();
            if (store)
            {
                DB.User.BSound = sound;
                DB.User.BMusic = music;
            }
            var tone = AudioClip.FromSamples("tone", new float[800], 8000, 1);
            Audio = AudioMgr.Create(new AudioInfoDictionary { [SoundKeys.Music] = new AudioInfo(tone, 0.5f), [SoundKeys.Button] = new AudioInfo(tone, 1f) });
            Audio.Init(DB.User.BMusic, DB.User.BSound);
            Audio.PlayMusic(SoundKeys.Music);
            F.EnterMain();
            var settings = Scene<MButton>("BtnSettings");
            F.Tap(settings);
            F.RunFor(0.4);
            Dialog = F.Dialog<SettingsControl>() ?? throw new InvalidOperationException("no settings dialog");
        }

        public FlowFixture F { get; }

        public AudioMgr Audio { get; }

        public SettingsControl Dialog { get; }

        /// <summary>A real tap at the middle of <paramref name="node"/>.</summary>
        public void Tap(Node node)
        {
            F.Pile.Input.Press(UIRect.Of(node).ScreenBounds.Center);
            F.Step();
            F.Pile.Input.Release();
            F.Step();
        }

        /// <summary>The game ends and starts again on the same data folder: what the records hold now is what was stored.</summary>
        public void Restart()
        {
            DB.Close();
            DB.Open(AppPaths.DataDir);
        }

        public void Dispose()
        {
            Audio.Node.Destroy();
            F.Dispose();
        }

        private static T Scene<T>(string name) where T : Component
        {
            var all = new List<T>();
            FusePile.Framework.Scene.SceneMgr.objCurScene!.GetComponentsInChildren(all, includeInactive: true);
            return all.Single(c => c.Node.Name == name);
        }
    }

    [Theory]
    [InlineData("music", true)]
    [InlineData("music", false)]
    [InlineData("sound", true)]
    [InlineData("sound", false)]
    public void AFlipActsAtOnceAndIsKeptEvenIfTheGameEndsWithTheDialogOpen(string which, bool closeFirst)
    {
        using var o = new Open();
        var toggle = which == "music" ? o.Dialog.musicTg! : o.Dialog.soundTg!;
        o.Tap(toggle.Node);
        Assert.False(toggle.IsOn);
        if (which == "music")
        {
            Assert.False(o.Audio.IsMusicOn);
            Assert.False(o.Audio.asMusic.IsPlaying);
            Assert.True(o.Audio.IsSoundOn);
        }
        else
        {
            Assert.False(o.Audio.IsSoundOn);
            Assert.True(o.Audio.asMusic.IsPlaying);
        }
        if (closeFirst)
        {
            o.F.Tap(o.Dialog.closeBtn!);
            o.F.RunFor(0.5);
            Assert.Null(o.F.Top);
        }
        o.Restart(); // with the dialog open, nothing of it runs at the end: what was written is all there is
        Assert.Equal(which != "music", DB.User.BMusic);
        Assert.Equal(which != "sound", DB.User.BSound);
    }

    [Fact]
    public void OpeningAndClosingWithoutAFlipWritesNothing()
    {
        using var o = new Open(store: false); // a first launch: the switches' keys do not exist yet
        Assert.True(o.Dialog.soundTg!.IsOn);
        Assert.True(o.Dialog.musicTg!.IsOn);
        o.F.Back();
        o.F.RunFor(0.5);
        Assert.Null(o.F.Top);
        Assert.False(Preferences.HasKey("User.bSound"));
        Assert.False(Preferences.HasKey("User.bMusic"));
    }

    [Fact]
    public void TheSwitchesShowWhatIsStored()
    {
        using var o = new Open(sound: false, music: true);
        Assert.False(o.Dialog.soundTg!.IsOn);
        Assert.True(o.Dialog.musicTg!.IsOn);
        Assert.False(o.Audio.IsSoundOn);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    public void ABurstOfFlipsEndsWhereTheLastOneLeftIt(int flips)
    {
        using var o = new Open();
        for (int i = 0; i < flips; i++)
        {
            o.Tap(o.Dialog.musicTg!.Node);
            o.Tap(o.Dialog.soundTg!.Node);
        }
        bool on = flips % 2 == 0;
        Assert.Equal((on, on), (o.Audio.IsMusicOn, o.Audio.IsSoundOn));
        Assert.Equal(on, o.Audio.asMusic.IsPlaying);
        o.F.RunFor(0.3); // the knobs settle where the state is
        Assert.Equal((on, on), (o.Dialog.musicTg!.IsOn, o.Dialog.soundTg!.IsOn));
        o.Restart();
        Assert.Equal((on, on), (DB.User.BMusic, DB.User.BSound));
    }

    [Fact]
    public void ThereIsNoVibrationSwitchAndQuitEndsTheGame()
    {
        using var o = new Open();
        var toggles = new List<Toggle>();
        o.Dialog.Node.GetComponentsInChildren(toggles, includeInactive: true);
        Assert.Equal(["Sound", "Music"], toggles.Select(t => t.Node.Parent!.Name));
        var texts = new List<Text>();
        o.Dialog.Node.GetComponentsInChildren(texts, includeInactive: true);
        Assert.DoesNotContain(texts, t => t.Value.Contains("ibrat", StringComparison.OrdinalIgnoreCase));
        Assert.False(AppLifecycle.QuitRequested);
        o.F.Tap(o.Dialog.quitBtn!);
        Assert.True(AppLifecycle.QuitRequested);
    }
}
