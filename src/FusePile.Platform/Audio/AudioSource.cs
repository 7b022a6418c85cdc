using FusePile.Platform.Core;

namespace FusePile.Platform.Audio;

/// <summary>
/// Plays one <see cref="AudioClip"/> at a time on its node. Playback follows the real frame clock, not
/// scaled game time (sound keeps going while the game is paused unless the source is paused), and runs
/// the same with or without an output device: <see cref="IsPlaying"/> turns false when a one-shot clip
/// has played through, a looping clip plays until stopped.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private NativeVoice? voice;
    private float volume = 1f;
    private float pitch = 1f;
    private float delay;
    private bool playing;
    private bool paused;

    /// <summary>The clip to play. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            Stop();
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>Playback volume, 0..1 (values outside are clamped). Default 1; applies at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            voice?.SetVolume(volume);
        }
    }

    /// <summary>Playback speed and pitch factor, 0.1..4 (clamped). Default 1.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 4f);
            voice?.SetPitch(pitch);
        }
    }

    /// <summary>Start over at the end instead of stopping. Takes effect at the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Playing, or waiting out the delay of <see cref="PlayDelayed"/>; false while paused.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Stopped part-way by <see cref="Pause"/>.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>Position in the clip, seconds.</summary>
    public float Time { get; private set; }

    /// <summary>Whether the output device is sounding this source right now (false without a device).</summary>
    public bool IsAudible => voice is { IsAlive: true } v && v.IsSounding;

    /// <summary>Plays the clip from its start; restarts it when already playing. Does nothing without a clip.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the clip from its start after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (clip is null || IsDestroyed)
        {
            return;
        }
        Stop();
        playing = true;
        paused = false;
        Time = 0f;
        delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        AudioSystem.Add(this);
        if (delay == 0f)
        {
            StartVoice();
        }
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        paused = false;
        delay = 0f;
        Time = 0f;
        voice?.Stop();
        AudioSystem.Remove(this);
    }

    public void Pause()
    {
        if (!playing || paused)
        {
            return;
        }
        paused = true;
        voice?.Pause();
    }

    /// <summary>Continues from where <see cref="Pause"/> left it.</summary>
    public void UnPause()
    {
        if (!playing || !paused)
        {
            return;
        }
        paused = false;
        if (delay == 0f)
        {
            voice?.Resume();
        }
    }

    /// <summary>Advances the clock by one frame; false once the source has nothing more to play.</summary>
    internal bool Advance(float dt)
    {
        if (!playing || clip is null)
        {
            return false;
        }
        if (paused)
        {
            return true;
        }
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f)
            {
                return true;
            }
            dt = -delay;
            delay = 0f;
            StartVoice();
        }
        Time += dt * pitch;
        float length = clip.Length;
        if (Time >= length)
        {
            if (!Loop)
            {
                Stop();
                return false;
            }
            Time %= length;
        }
        voice?.Update();
        return true;
    }

    private void StartVoice()
    {
        var c = clip!;
        if (voice is { IsAlive: true } && (voice.Clip != c || voice.IsStream != (c.IsStreamed || Loop)))
        {
            ReleaseVoice();
        }
        if (voice is not { IsAlive: true })
        {
            voice = NativeVoice.Create(c, Loop);
        }
        voice?.Start(volume, pitch, Loop);
    }

    private void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
    }

    // A hidden or removed object makes no sound.
    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        ReleaseVoice();
    }
}
