using FusePile.Platform.Audio;

namespace FusePile.Framework.Sound;

/// <summary>
/// Writes every synthesised sound and the music loop as WAV files ("pick.wav", "combo3.wav",
/// "music_main.wav", …) so they can be listened to and measured on any machine.
/// </summary>
public static class SoundExport
{
    /// <summary>One written sound: its name, file, length in seconds and peak (0..1 of full scale).</summary>
    public readonly record struct Written(string Name, string Path, float Seconds, float Peak);

    /// <summary>Renders the sounds (if not yet) and writes them into <paramref name="folder"/>, made if missing.</summary>
    /// <exception cref="IOException">A file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder is not the caller's to write.</exception>
    public static List<Written> WriteAll(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var written = new List<Written>();
        foreach (var name in Names())
        {
            var clip = SoundBank.Get(name);
            var path = System.IO.Path.Combine(folder, name + ".wav");
            clip.SaveWav(path);
            written.Add(new Written(name, path, clip.Length, Peak(clip)));
        }
        return written;
    }

    /// <summary>Every sound's name: the effects in their table order, then the music.</summary>
    public static IEnumerable<string> Names()
    {
        foreach (var n in SoundKeys.Effects)
        {
            yield return n;
        }
        yield return SoundKeys.Music;
    }

    /// <summary>The largest sample, as a share of full scale.</summary>
    public static float Peak(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int p = 0;
        foreach (short s in clip.Pcm)
        {
            p = Math.Max(p, Math.Abs((int)s));
        }
        return p / 32768f;
    }
}
