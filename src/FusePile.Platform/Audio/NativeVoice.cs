using FusePile.Platform.Core;
using Raylib_cs;

namespace FusePile.Platform.Audio;

/// <summary>
/// One source's hold on the device for one clip: an alias of the clip's shared sound for one-shot
/// effects (so several sources can play the same clip at once), or a decoding stream for music and for
/// anything that loops (streams loop without a gap).
/// </summary>
internal sealed class NativeVoice : IDisposable
{
    private Sound alias;
    private Music music;
    private bool alive;

    private NativeVoice(AudioClip clip, bool isStream)
    {
        Clip = clip;
        IsStream = isStream;
    }

    public AudioClip Clip { get; }

    public bool IsStream { get; }

    public bool IsAlive => alive;

    /// <summary>A voice for <paramref name="clip"/>, or null when the device can't take it (it then stays silent).</summary>
    public static NativeVoice? Create(AudioClip clip, bool loop)
    {
        if (!AudioDevice.IsReady)
        {
            return null;
        }
        bool stream = clip.IsStreamed || loop;
        var v = new NativeVoice(clip, stream);
        if (stream)
        {
            v.music = OpenStream(clip.WavBytes);
            if (!Raylib.IsMusicValid(v.music))
            {
                EngineLog.Write($"audio: could not open a stream for {clip}");
                return null;
            }
        }
        else
        {
            var baseSound = clip.BaseSound();
            // An alias of an invalid sound crashes inside raylib, so a failed load ends here.
            if (!Raylib.IsSoundValid(baseSound))
            {
                return null;
            }
            v.alias = Raylib.LoadSoundAlias(baseSound);
            if (!Raylib.IsSoundValid(v.alias))
            {
                return null;
            }
        }
        v.alive = true;
        AudioDevice.Track(v);
        return v;
    }

    /// <summary>
    /// The decoder reads <paramref name="pinnedWav"/> lazily for as long as the stream lives, so the
    /// array must sit on the pinned heap (<see cref="AudioClip.WavBytes"/> does) and outlive the stream.
    /// </summary>
    private static unsafe Music OpenStream(byte[] pinnedWav)
    {
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = pinnedWav)
        {
            return Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, pinnedWav.Length);
        }
    }

    public void Start(float volume, float pitch, bool loop)
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            music.Looping = loop;
            Raylib.StopMusicStream(music);
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias); // restarts from the beginning when already playing
        }
    }

    public void Stop() => Apply(static m => Raylib.StopMusicStream(m), static a => Raylib.StopSound(a));

    public void Pause() => Apply(static m => Raylib.PauseMusicStream(m), static a => Raylib.PauseSound(a));

    public void Resume() => Apply(static m => Raylib.ResumeMusicStream(m), static a => Raylib.ResumeSound(a));

    public void SetVolume(float volume) => Apply(volume, static (m, v) => Raylib.SetMusicVolume(m, v), static (a, v) => Raylib.SetSoundVolume(a, v));

    public void SetPitch(float pitch) => Apply(pitch, static (m, p) => Raylib.SetMusicPitch(m, p), static (a, p) => Raylib.SetSoundPitch(a, p));

    // The voice is a stream or a one-shot alias; every control goes to whichever it is, and to neither once
    // disposed. The callbacks are static lambdas, made once, so a call allocates nothing.
    private void Apply(Action<Music> onStream, Action<Sound> onSound)
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            onStream(music);
        }
        else
        {
            onSound(alias);
        }
    }

    private void Apply(float value, Action<Music, float> onStream, Action<Sound, float> onSound)
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            onStream(music, value);
        }
        else
        {
            onSound(alias, value);
        }
    }

    /// <summary>Feeds a stream its next buffers; one-shot sounds need nothing.</summary>
    public void Update()
    {
        if (alive && IsStream)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    /// <summary>Whether the device is actually sounding it (diagnostics and device tests).</summary>
    public bool IsSounding => alive && (IsStream ? Raylib.IsMusicStreamPlaying(music) : Raylib.IsSoundPlaying(alias));

    public void Dispose()
    {
        if (!alive)
        {
            return;
        }
        alive = false;
        if (IsStream)
        {
            Raylib.StopMusicStream(music);
            Raylib.UnloadMusicStream(music);
        }
        else
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        AudioDevice.Forget(this);
    }
}
