namespace FusePile.Framework.Sound;

public sealed partial class AudioMgr
{
    /// <summary>Makes <paramref name="skey"/> the music track and plays it; the current track is not restarted.</summary>
    public void PlayMusic(string skey)
    {
        if (skey == sKeyMusic)
        {
            return;
        }
        sKeyMusic = skey;
        _playMusic();
    }

    /// <summary>Clears the track and stops the music.</summary>
    public void StopMusic()
    {
        sKeyMusic = "";
        if (asMusic.IsPlaying)
        {
            asMusic.Stop();
        }
    }

    public void PauseMusic() => asMusic.Pause();

    /// <summary>Un-pauses a playing track; a paused or stopped one starts again from its beginning.</summary>
    public void ResumeMusic()
    {
        if (asMusic.IsPlaying)
        {
            asMusic.UnPause();
        }
        else
        {
            _playMusic();
        }
    }

    /// <summary>Mutes the music player.</summary>
    public void StopMusicVolume() => asMusic.Volume = 0f;

    /// <summary>Gives the music player the current track's volume back (1 without an entry).</summary>
    public void ResumeMusicVolume() =>
        asMusic.Volume = audioInfos.TryGetValue(sKeyMusic, out var info) ? info.volume : 1f;

    /// <summary>Switches music on (the track resumes) or off (it pauses).</summary>
    public void SetMusicOn(bool b_open)
    {
        if (IsMusicOn == b_open)
        {
            return;
        }
        IsMusicOn = b_open;
        if (b_open)
        {
            ResumeMusic();
        }
        else
        {
            PauseMusic();
        }
    }

    private void _playMusic()
    {
        if (IsMusicOn && audioInfos.TryGetValue(sKeyMusic, out var info))
        {
            Play(asMusic, info.clip, info.volume, true, 0f);
        }
    }
}
