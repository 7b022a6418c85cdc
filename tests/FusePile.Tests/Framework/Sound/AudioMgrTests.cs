/*
 * Checks the sound manager with a small table of silent clips, where only length, volume and
 * interval matter. Each test makes its manager through Mgr and steps headless frames of 1/60 s,
 * which move both the play positions and the game time that intervals use. xUnit builds a new
 * object of the class for each test, so the host and the captured log start fresh, and Dispose
 * puts the previous log sink back.
 */
using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Sound;

public sealed class AudioMgrTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly List<string> log = new();
    /// <summary>
    /// Field initialisers run in order and before the constructor body, so this keeps the sink that
    /// is in place once the host exists and before the log takes over.
    /// </summary>
    private readonly Action<string> oldSink = EngineLog.Sink;

    public AudioMgrTests()
    {
        EngineLog.Sink = log.Add;
    }

    public void Dispose()
    {
        EngineLog.Sink = oldSink;
        fx.Dispose();
    }

    private static AudioClip Clip(float seconds, string name)
    {
        // One channel at 8000 samples a second: 0.5 s makes 4000 samples, left at zero.
        var s = new float[(int)(seconds * 8000)];
        return AudioClip.FromSamples(name, s, 8000, 1);
    }

    /// <summary>"short" 0.5 s, "long" 2 s, "tick" 0.2 s held to one start per 0.5 s, "song" 4 s at volume 0.4.</summary>
    private static AudioMgr Mgr(int pool = 5, bool soundOn = true)
    {
        var table = new AudioInfoDictionary
        {
            ["short"] = new AudioInfo(Clip(0.5f, "short"), 0.7f),
            ["long"] = new AudioInfo(Clip(2f, "long")),
            ["tick"] = new AudioInfo(Clip(0.2f, "tick"), 1f, 0.5f),
            ["song"] = new AudioInfo(Clip(4f, "song"), 0.4f),
        };
        var m = AudioMgr.Create(table, pool);
        // Only the sound switch is set here; music stays off until a test turns it on.
        m.SetSoundOn(soundOn);
        return m;
    }

    [Fact]
    public void CreationPublishesTheInstanceAndBuildsTheNamedPlayers()
    {
        var m = Mgr(pool: 3);
        Assert.Same(m, AudioMgr.I);
        Assert.NotNull(m.Node.Find("music")?.GetComponent<AudioSource>());
        Assert.Equal(new[] { "sound_0", "sound_1", "sound_2" }, m.asSounds.Select(s => s.Node.Name));
        Assert.False(m.IsMusicOn);
        m.Node.Destroy();
        Assert.Null(AudioMgr.instance);
        Assert.Throws<InvalidOperationException>(() => AudioMgr.I);
    }

    [Fact]
    public void SixQuickSoundsGoRoundTheFivePlayersAndRestartTheFirst()
    {
        var m = Mgr();
        var used = new List<int>();
        // The starts are 0.1 s apart and each clip lasts 2 s, so all five players are still busy
        // at the sixth sound. It must take over player 0 by turn, not because that one is free.
        for (int i = 0; i < 5; i++)
        {
            m.PlaySound("long");
            used.Add(m.nCurPlayingIndex);
            fx.Step(6);
        }
        m.PlaySound("short");
        used.Add(m.nCurPlayingIndex);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0 }, used);
        Assert.Equal("short", m.asSounds[0].Clip!.Name);
        Assert.Equal(0f, m.asSounds[0].Time);
        Assert.Equal(0.7f, m.asSounds[0].Volume);
        Assert.True(m.asSounds.All(s => s.IsPlaying));
    }

    [Fact]
    public void SoundHeldBackByItsIntervalLeavesThePoolAlone()
    {
        var m = Mgr(pool: 3);
        m.PlaySound("long"); // player 0
        m.PlaySound("tick"); // player 1
        fx.Step(6);
        m.PlaySound("tick"); // 0.1 s later: held back
        m.PlaySound("tick");
        // A refused sound must not move the index. If it did, the two refused calls would go from
        // 1 to 2 and then to 0, cutting off the long sound.
        Assert.Equal(1, m.nCurPlayingIndex);
        Assert.Equal("long", m.asSounds[0].Clip!.Name);
        Assert.True(m.asSounds[0].IsPlaying);
        Assert.False(m.asSounds[2].IsPlaying);

        fx.Step(25); // 0.52 s after the first tick
        m.PlaySound("tick");
        Assert.Equal(2, m.nCurPlayingIndex);
        Assert.True(m.asSounds[2].IsPlaying);
        Assert.True(m.asSounds[0].IsPlaying);
    }

    [Fact]
    public void IntervalRunsOnScaledGameTime()
    {
        var m = Mgr();
        m.PlaySound("tick");
        GameTime.TimeScale = 0f;
        // 60 frames would be 1 s, twice the interval, but no game time passes at scale 0, so the
        // next call is still refused.
        fx.Step(60);
        m.PlaySound("tick");
        Assert.Equal(0, m.nCurPlayingIndex);
        GameTime.TimeScale = 1f;
        // 31 frames give about 0.517 s of game time, just over the 0.5 s interval.
        fx.Step(31);
        m.PlaySound("tick");
        Assert.Equal(1, m.nCurPlayingIndex);
    }

    [Fact]
    public void WithSoundsOffNothingPlaysAdvancesOrLogs()
    {
        var m = Mgr(soundOn: false);
        m.PlaySound("short");
        // The switch is checked before the table, so even an unknown key logs nothing while sounds
        // are off.
        m.PlaySound("nope");
        m.PlaySoundLoop("long");
        Assert.Equal(-1, m.nCurPlayingIndex);
        Assert.Empty(m.asLoops);
        Assert.Empty(log);
        Assert.DoesNotContain(m.asSounds, s => s.IsPlaying);
    }

    [Fact]
    public void UnknownSoundIsLoggedAndSkipped()
    {
        var m = Mgr();
        m.PlaySound("nope");
        m.PlaySoundLoop("nope", "x");
        // The loop's message names the sound key, not the player name "x".
        Assert.Equal(new[] { "AudioMgr play not key:nope", "AudioMgr play not key:nope" }, log);
        Assert.Equal(-1, m.nCurPlayingIndex);
        Assert.Empty(m.asLoops);
    }

    [Fact]
    public void SwitchingSoundsOffLetsPlayingSoundsFinish()
    {
        var m = Mgr();
        m.PlaySound("long");
        m.SetSoundOn(false);
        // Half a second into a 2 s clip: the switch blocks new starts and leaves running players
        // alone.
        fx.Step(30);
        Assert.True(m.asSounds[0].IsPlaying);
    }

    [Fact]
    public void LoopPlayersAreNamedReusedStoppedAndRemoved()
    {
        var m = Mgr();
        // With no name given, the player is listed under the sound's key.
        m.PlaySoundLoop("short");
        m.PlaySoundLoop("tick", "alarm");
        m.PlaySoundLoop("tick", "alarm"); // same player again, and intervals don't apply to loops
        Assert.Equal(new[] { "short", "alarm" }, m.asLoops.Keys);
        var alarm = m.asLoops["alarm"];
        Assert.Same(alarm, m.Node.Find("alarm")?.GetComponent<AudioSource>());
        // One second is five times the length of the clip, so only looping can keep it playing.
        fx.Step(60);
        Assert.True(alarm.IsPlaying && alarm.Loop);

        m.PlaySound("long");
        // Silences the pool and the loops but keeps the loop players listed; StopSoundLoop is what
        // destroys a player and removes its entry.
        m.StopSoundAll();
        Assert.DoesNotContain(m.asSounds, s => s.IsPlaying);
        Assert.False(alarm.IsPlaying);
        Assert.Equal(2, m.asLoops.Count);

        m.StopSoundLoop("alarm");
        m.StopSoundLoop("not there");
        Assert.True(alarm.Node.IsDestroyed);
        Assert.Equal(new[] { "short" }, m.asLoops.Keys);
    }

    [Fact]
    public void MusicWaitsForItsSwitchAndIsNotRestartedByTheSameTrack()
    {
        var m = Mgr();
        m.PlayMusic("song");
        // The key is remembered while music is off, which lets the switch start the track later.
        Assert.Equal("song", m.sKeyMusic);
        Assert.False(m.asMusic.IsPlaying); // music still off
        m.SetMusicOn(true);
        Assert.True(m.asMusic.IsPlaying && m.asMusic.Loop);
        Assert.Equal(0.4f, m.asMusic.Volume);
        fx.Step(30);
        m.PlayMusic("song");
        // Half a second in, the position has carried on; a restart would have put it back to 0.
        Assert.InRange(m.asMusic.Time, 0.49f, 0.51f);

        m.SetMusicOn(false);
        Assert.True(m.asMusic.IsPaused);
        m.SetMusicOn(true);
        Assert.True(m.asMusic.IsPlaying);
        Assert.Equal(0f, m.asMusic.Time); // a paused player restarts the track
    }

    [Fact]
    public void PauseResumeStopAndVolumeOfTheMusicPlayer()
    {
        var m = Mgr();
        m.SetMusicOn(true);
        m.PlayMusic("song");
        fx.Step(30);
        m.PauseMusic();
        fx.Step(30);
        m.ResumeMusic();
        Assert.True(m.asMusic.IsPlaying);
        // Resuming starts the track over instead of going on from 0.5 s.
        Assert.Equal(0f, m.asMusic.Time);

        // Only the volume changes here; the way back reads the track's own 0.4 from the table.
        m.StopMusicVolume();
        Assert.Equal(0f, m.asMusic.Volume);
        m.ResumeMusicVolume();
        Assert.Equal(0.4f, m.asMusic.Volume);

        m.StopMusic();
        Assert.Equal("", m.sKeyMusic);
        Assert.False(m.asMusic.IsPlaying);
        m.ResumeMusicVolume();
        Assert.Equal(1f, m.asMusic.Volume); // no track: full volume
        // Stopping cleared the key, so there is no track to resume, although music is still
        // switched on.
        m.ResumeMusic();
        Assert.False(m.asMusic.IsPlaying);
    }

    /// <summary>
    /// The two values differ in each row, so swapped arguments would be noticed.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InitTakesTheSwitchesAndStartsNothing(bool music, bool sound)
    {
        var m = Mgr(soundOn: false);
        m.PlayMusic("song"); // chosen before the switches are known: stays silent
        m.Init(music, sound);
        Assert.Equal(music, m.IsMusicOn);
        Assert.Equal(sound, m.IsSoundOn);
        Assert.False(m.asMusic.IsPlaying); // taking the switches starts nothing
    }

    [Fact]
    public void DefaultTableHoldsEverySoundTheGameNames()
    {
        var t = AudioMgr.DefaultTable();
        string[] names =
        [
            "button", "place_fail", "fusion", "prop_reeze", "victory", "combo1", "combo8",
            SoundKeys.Pick, SoundKeys.Drop, SoundKeys.Capture, SoundKeys.Alarm, SoundKeys.Failure, SoundKeys.Hint, SoundKeys.Music,
        ];
        foreach (var n in names)
        {
            // The name is passed as the message, so a failure says which sound is missing.
            Assert.True(t.TryGetValue(n, out var info), n);
            Assert.NotNull(info!.clip);
            Assert.InRange(info.volume, 0.3f, 1f);
        }
        Assert.True(t[SoundKeys.Music].clip!.IsStreamed);
        // One list names the sounds: the table holds exactly the bank's clips.
        Assert.Equal(SoundBank.All.Keys.Order(StringComparer.Ordinal), t.Keys.Order(StringComparer.Ordinal));
        // The bank holds exactly one clip more than the list of effects.
        Assert.Equal(SoundKeys.Effects.Count + 1, SoundBank.All.Count);
        // Steps above 8 use the last combo sound, so a long chain never asks for a missing key.
        Assert.Equal("combo8", SoundKeys.Combo(12));
        // The reverse lookup gives 0 both for a step out of range, "combo9", and for a key that is
        // no combo sound.
        Assert.Equal((8, 0, 0), (SoundKeys.ComboStep("combo8"), SoundKeys.ComboStep("combo9"), SoundKeys.ComboStep(SoundKeys.Fusion)));
    }
}
