using FusePile.Platform.Audio;
using FusePile.Platform.Core;

namespace FusePile.Framework.Sound;

/// <summary>One entry of the sound table: a clip, its volume and the least time between two starts.</summary>
public sealed class AudioInfo
{
    public AudioClip? clip;

    /// <summary>Seconds of game time that must pass between two starts by <see cref="AudioMgr.PlaySound"/>; 0 = no limit.</summary>
    public float interval;

    /// <summary>Playback volume, 0..1.</summary>
    public float volume = 1f;

    /// <summary>False while the interval after the last start runs.</summary>
    public bool _bReady = true;

    // When the interval runs out, on the scaled game clock. A deadline rather than a scheduled call:
    // it costs nothing per start, and nothing that cancels pending calls can leave the sound mute for good.
    private double readyAt;

    public AudioInfo()
    {
    }

    public AudioInfo(AudioClip? clip, float volume = 1f, float interval = 0f)
    {
        this.clip = clip;
        this.volume = volume;
        this.interval = interval;
    }

    public bool isReady
    {
        get
        {
            if (!_bReady && GameTime.Now >= readyAt)
            {
                _bReady = true;
            }
            return _bReady;
        }
    }

    /// <summary>Starts the interval: not ready again until <see cref="interval"/> seconds of game time have passed.</summary>
    public void Waiting()
    {
        if (interval != 0f)
        {
            _bReady = false;
            readyAt = GameTime.Now + interval;
        }
    }
}
