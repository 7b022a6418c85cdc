using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Platform.Gui;

namespace FusePile.Meta;

/// <summary>
/// The sound and music switches of the settings and pause dialogs: a flip acts on the audio manager at
/// once and is written to the user record at once (so quitting with the dialog open loses nothing),
/// with a click to hear it by.
/// </summary>
public static class AudioSwitches
{
    /// <summary>Shows the stored switches on <paramref name="sound"/> and <paramref name="music"/> (raising nothing), then listens to them.</summary>
    public static void Bind(Toggle? sound, Toggle? music)
    {
        var audio = AudioMgr.instance;
        _bind(sound, DB.IsReady ? DB.User.BSound : audio?.IsSoundOn ?? true, SetSound);
        _bind(music, DB.IsReady ? DB.User.BMusic : audio?.IsMusicOn ?? true, SetMusic);
    }

    /// <summary>Sound effects on or off, now and in the record.</summary>
    public static void SetSound(bool on)
    {
        AudioMgr.instance?.SetSoundOn(on);
        if (DB.IsReady && DB.User.BSound != on)
        {
            DB.User.BSound = on;
        }
    }

    /// <summary>Music on or off, now and in the record.</summary>
    public static void SetMusic(bool on)
    {
        AudioMgr.instance?.SetMusicOn(on);
        if (DB.IsReady && DB.User.BMusic != on)
        {
            DB.User.BMusic = on;
        }
    }

    /// <summary>Brings the record up to the live switches where they differ; writes nothing when they agree.</summary>
    public static void Keep()
    {
        if (!DB.IsReady || AudioMgr.instance is not { } audio)
        {
            return;
        }
        if (audio.IsSoundOn != DB.User.BSound)
        {
            DB.User.BSound = audio.IsSoundOn;
        }
        if (audio.IsMusicOn != DB.User.BMusic)
        {
            DB.User.BMusic = audio.IsMusicOn;
        }
    }

    private static void _bind(Toggle? toggle, bool now, Action<bool> apply)
    {
        if (toggle is null)
        {
            return;
        }
        toggle.SetIsOnWithoutNotify(now);
        toggle.OnValueChanged += on =>
        {
            apply(on);
            AudioMgr.instance?.PlaySound(SoundKeys.Button);
        };
    }
}
