using System.Diagnostics;
using FusePile.Platform.Core;

namespace FusePile.Framework.Sound;

public sealed partial class AudioMgr
{
    /// <summary>
    /// The game's sound table over the synthesised clips: volumes balance the sounds against each other
    /// and the music; intervals keep sounds that can fire in bursts (bounces, ticks, clicks) from stacking.
    /// </summary>
    /// <remarks>Without <paramref name="withMusic"/> it holds the effects only and waits for nothing but them.</remarks>
    public static AudioInfoDictionary DefaultTable(bool withMusic = true)
    {
        var bank = withMusic ? SoundBank.All : SoundBank.Effects;
        var t = new AudioInfoDictionary();
        void Add(string key, float volume, float interval = 0f) => t[key] = new AudioInfo(bank[key], volume, interval);

        Add(SoundKeys.Button, 0.8f, 0.05f);
        Add(SoundKeys.Pick, 0.6f, 0.05f);
        Add(SoundKeys.Drop, 0.6f, 0.05f);
        Add(SoundKeys.Capture, 0.8f, 0.05f);
        Add(SoundKeys.PlaceFail, 0.8f, 0.1f);
        Add(SoundKeys.Fusion, 0.9f);
        for (int i = 1; i <= SoundKeys.ComboSteps; i++)
        {
            Add(SoundKeys.Combo(i), 0.85f);
        }
        Add(SoundKeys.Alarm, 0.7f, 0.3f);
        Add(SoundKeys.Freeze, 0.9f);
        Add(SoundKeys.Hint, 0.9f);
        Add(SoundKeys.ChestRattle, 0.8f, 0.05f);
        Add(SoundKeys.ChestOpen, 1f);
        Add(SoundKeys.Victory, 1f);
        Add(SoundKeys.Failure, 1f);
        if (withMusic)
        {
            Add(SoundKeys.Music, MusicVolume);
        }
        Debug.Assert(t.Count == SoundKeys.Effects.Count + (withMusic ? 1 : 0), "every sound of the bank has its place in the table");
        return t;
    }

    private const float MusicVolume = 0.45f;

    /// <summary>
    /// Plays the game's music: at once when the table holds it, otherwise as soon as the bank has rendered
    /// it (on the main thread, the frame after); the switch decides whether it sounds, as ever.
    /// </summary>
    public void PlayGameMusic()
    {
        if (!audioInfos.ContainsKey(SoundKeys.Music))
        {
            var track = SoundBank.Music;
            if (!track.IsCompleted)
            {
                track.ContinueWith(_ => MainThread.Post(() =>
                {
                    if (instance == this)
                    {
                        PlayGameMusic();
                    }
                }), TaskScheduler.Default);
                return;
            }
            if (!track.IsCompletedSuccessfully)
            {
                EngineLog.Notice($"the music could not be made ({track.Exception?.GetBaseException().Message}); playing on without it");
                return;
            }
            audioInfos[SoundKeys.Music] = new AudioInfo(track.Result, MusicVolume);
        }
        PlayMusic(SoundKeys.Music);
    }

    /// <summary>The audio manager as the game uses it: the default table and five pool players.</summary>
    public static AudioMgr CreateDefault() => Create(DefaultTable());

    /// <summary>The audio manager with the effects only, for start-up: <see cref="PlayGameMusic"/> brings the music in when it is ready.</summary>
    public static AudioMgr CreateForStartUp() => Create(DefaultTable(withMusic: false));
}
