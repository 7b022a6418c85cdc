using FusePile.Platform.Core;
using Raylib_cs;

namespace FusePile.Platform.Audio;

/// <summary>
/// The sound output. Until <see cref="Open"/> succeeds (and on machines without a sound card) every
/// <see cref="AudioSource"/> still runs its clock, loops and ends exactly as it would with sound, only
/// silently, so game code never has to ask whether sound exists. Main thread only.
/// </summary>
public static class AudioDevice
{
    private static readonly List<NativeVoice> voices = new();
    private static readonly List<AudioClip> loadedClips = new();
    private static bool opened;

    /// <summary>True while a real output device plays what the sources play.</summary>
    public static bool IsReady { get; private set; }

    /// <summary>Number of native voices alive (diagnostics and tests).</summary>
    public static int VoiceCount => voices.Count;

    /// <summary>
    /// Opens the default output device. Returns false, and leaves audio silent, when there is none;
    /// calling it again after a success does nothing.
    /// </summary>
    public static bool Open()
    {
        if (opened)
        {
            return IsReady;
        }
        opened = true;
        // The sound system reports a missing card on stderr itself; that is for developers only.
        if (EngineLog.Enabled)
        {
            Raylib.InitAudioDevice();
        }
        else
        {
            NativeStderr.Quietly(static () => Raylib.InitAudioDevice());
        }
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
        {
            EngineLog.Write("audio: no output device; the game runs silent");
        }
        return IsReady;
    }

    /// <summary>Stops every voice, frees the native sounds and closes the device. Sources keep working silently.</summary>
    public static void Close()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            voices[i].Dispose();
        }
        voices.Clear();
        foreach (var clip in loadedClips)
        {
            clip.ReleaseNative();
        }
        loadedClips.Clear();
        if (IsReady)
        {
            Raylib.CloseAudioDevice();
        }
        IsReady = false;
        opened = false;
    }

    internal static void Track(AudioClip clip) => loadedClips.Add(clip);

    internal static void Track(NativeVoice voice) => voices.Add(voice);

    internal static void Forget(NativeVoice voice) => voices.Remove(voice);
}
