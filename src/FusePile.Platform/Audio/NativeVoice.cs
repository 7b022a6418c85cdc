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

    public void Stop()
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            Raylib.StopMusicStream(music);
        }
        else
        {
            Raylib.StopSound(alias);
        }
    }

    public void Pause()
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            Raylib.PauseMusicStream(music);
        }
        else
        {
            Raylib.PauseSound(alias);
        }
    }

    public void Resume()
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            Raylib.ResumeMusicStream(music);
        }
        else
        {
            Raylib.ResumeSound(alias);
        }
    }

    public void SetVolume(float volume)
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            Raylib.SetMusicVolume(music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(alias, volume);
        }
    }

    public void SetPitch(float pitch)
    {
        if (!alive)
        {
            return;
        }
        if (IsStream)
        {
            Raylib.SetMusicPitch(music, pitch);
        }
        else
        {
            Raylib.SetSoundPitch(alias, pitch);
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
