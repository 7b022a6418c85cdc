using FusePile.Platform.Audio;
using FusePile.Platform.Core;

namespace FusePile.Framework.Sound;

/// <summary>
/// Sound and music for the whole run: a named sound table, a round-robin pool of players for one-shot
/// sounds (each sound may have a least interval between starts), one music player, named looping
/// players, and the sound and music switches. One instance lives on a root object for the whole run.
/// </summary>
public sealed partial class AudioMgr : Component
{
    /// <summary>Number of pooled one-shot players; set before the object becomes active.</summary>
    public int nAudioPoolCount = 5;

    public AudioInfoDictionary audioInfos = new();

    public string sKeyMusic = "";

    /// <summary>Index of the pool player used last; -1 before the first sound.</summary>
    public int nCurPlayingIndex = -1;

    public readonly List<AudioSource> asSounds = new();

    public readonly Dictionary<string, AudioSource> asLoops = new(StringComparer.Ordinal);

    public AudioSource asMusic = null!;

    public static AudioMgr? instance;

    /// <summary>The audio manager; throws when it has not been created.</summary>
    public static AudioMgr I => instance ?? throw new InvalidOperationException("AudioMgr used before it was created (AudioMgr.Create)");

    public bool IsMusicOn { get; private set; }

    public bool IsSoundOn { get; private set; }

    /// <summary>
    /// Makes the audio manager's object with <paramref name="table"/> and <paramref name="poolCount"/>
    /// players, as a root that lives until destroyed. Switches stay off until <see cref="Init"/>.
    /// </summary>
    public static AudioMgr Create(AudioInfoDictionary? table = null, int poolCount = 5)
    {
        if (poolCount < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(poolCount), poolCount, "the pool needs at least one player");
        }
        var node = new Node("AudioMgr");
        // Settings go in before the object wakes, as a template's would.
        node.SetActive(false);
        var mgr = node.AddComponent<AudioMgr>();
        mgr.nAudioPoolCount = poolCount;
        mgr.audioInfos = table ?? new AudioInfoDictionary();
        node.SetActive(true);
        return mgr;
    }

    protected override void OnAwake()
    {
        instance = this;
        asMusic = new Node("music", Node).AddComponent<AudioSource>();
        for (int i = 0; i < nAudioPoolCount; i++)
        {
            asSounds.Add(new Node("sound_" + i, Node).AddComponent<AudioSource>());
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Takes the player's stored switches (start-up passes the user record's <c>BMusic</c> and <c>BSound</c>,
    /// so the sound layer needs no knowledge of the records); nothing starts playing.
    /// </summary>
    public void Init(bool bMusic, bool bSound)
    {
        IsMusicOn = bMusic;
        IsSoundOn = bSound;
    }

    /// <summary>Plays <paramref name="skey"/> once on the next pool player.</summary>
    public void PlaySound(string skey)
    {
        if (!IsSoundOn)
        {
            return;
        }
        if (!audioInfos.TryGetValue(skey, out var info))
        {
            EngineLog.Write($"AudioMgr play not key:{skey}");
            return;
        }
        // A sound still inside its interval is skipped before it takes a player, so it never cuts off
        // another sound that is playing there.
        if (!info.isReady)
        {
            return;
        }
        nCurPlayingIndex++;
        if (nCurPlayingIndex >= asSounds.Count)
        {
            nCurPlayingIndex = 0;
        }
        var player = asSounds[nCurPlayingIndex];
        if (player.IsPlaying)
        {
            player.Stop();
        }
        Play(player, info.clip, info.volume, false, 0f);
        info.Waiting();
    }

    /// <summary>Plays <paramref name="skey"/> looping on the loop player <paramref name="sAlias"/> (or <paramref name="skey"/>).</summary>
    public void PlaySoundLoop(string skey, string? sAlias = null)
    {
        if (!IsSoundOn)
        {
            return;
        }
        if (!audioInfos.TryGetValue(skey, out var info))
        {
            EngineLog.Write($"AudioMgr play not key:{skey}");
            return;
        }
        string alias = sAlias ?? skey;
        if (!asLoops.TryGetValue(alias, out var player))
        {
            player = new Node(alias, Node).AddComponent<AudioSource>();
            asLoops[alias] = player;
        }
        Play(player, info.clip, info.volume, true, 0f);
    }

    /// <summary>Stops and removes the loop player <paramref name="sAlias"/>.</summary>
    public void StopSoundLoop(string sAlias)
    {
        if (!asLoops.Remove(sAlias, out var player))
        {
            return;
        }
        if (player.IsPlaying)
        {
            player.Stop();
        }
        player.Node.Destroy();
    }

    /// <summary>Stops every pool and loop player; the loop players stay.</summary>
    public void StopSoundAll()
    {
        foreach (var s in asSounds)
        {
            if (s.IsPlaying)
            {
                s.Stop();
            }
        }
        foreach (var s in asLoops.Values)
        {
            if (s.IsPlaying)
            {
                s.Stop();
            }
        }
    }

    /// <summary>Switches sounds on or off; sounds already playing go on.</summary>
    public void SetSoundOn(bool b_open)
    {
        if (IsSoundOn != b_open)
        {
            IsSoundOn = b_open;
        }
    }

    private static void Play(AudioSource player, AudioClip? clip, float volume, bool loop, float delay)
    {
        player.Clip = clip;
        player.Loop = loop;
        player.Volume = volume;
        if (delay > 0f)
        {
            player.PlayDelayed(delay);
        }
        else
        {
            player.Play();
        }
    }
}
