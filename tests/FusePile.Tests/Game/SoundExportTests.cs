/*
 * Runs the real game with --export-sounds as a child process and checks what it leaves on disk.
 * The first test compares the exported files with the clips SoundBank gives inside the test
 * process. The second gives a path that cannot become a folder and expects a short refusal. Each
 * works in its own temporary folder, deleted even when an assertion fails.
 */
using FusePile.Framework.Sound;
using FusePile.Platform.Audio;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>--export-sounds: every synthesised sound and the music loop as WAV files anyone can play and measure.</summary>
public sealed class SoundExportTests
{
    [Fact]
    public void ExportSoundsWritesEverySoundAsTheGamePlaysItAndExitsWithoutAWindow()
    {
        var dir = Directory.CreateTempSubdirectory("fp-sounds").FullName;
        try
        {
            // Neither "sounds" nor "here" exists yet, so the export has to create the nested
            // folders itself.
            var outDir = Path.Combine(dir, "sounds", "here");
            var r = GameProcess.Run(["--export-sounds", outDir], window: false, TimeSpan.FromSeconds(120),
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var names = SoundExport.Names().ToList();
            // Both sides are sorted because directory listing order is not guaranteed; comparing
            // whole lists catches extra files as well as missing ones.
            Assert.Equal(names.Select(n => n + ".wav").Order(), Directory.EnumerateFiles(outDir).Select(Path.GetFileName).Order());
            Assert.Equal(names.Count, r.Stdout.Split('\n').Count(l => l.StartsWith("wrote ", StringComparison.Ordinal) && l.Contains("dBFS", StringComparison.Ordinal)));
            foreach (var n in names)
            {
                var (pcm, rate, channels) = WavFile.Read(File.ReadAllBytes(Path.Combine(outDir, n + ".wav")));
                // This clip is made in the test process and the file came from another, so the
                // sample-for-sample match below also requires synthesis to give the same result in
                // every run.
                var clip = SoundBank.Get(n);
                Assert.Equal((clip.SampleRate, clip.Channels), (rate, channels));
                Assert.True(clip.Pcm.SequenceEqual(pcm), $"{n}.wav is not the sound the game plays");
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidInOneLine()
    {
        var dir = Directory.CreateTempSubdirectory("fp-sounds").FullName;
        try
        {
            // An existing file holds the path, so making a folder there fails whatever rights the
            // user running the tests has.
            var file = Path.Combine(dir, "taken");
            File.WriteAllText(file, "a file, not a folder");
            var r = GameProcess.Run(["--export-sounds", file], window: false, TimeSpan.FromSeconds(120));
            Assert.Equal(1, r.ExitCode);
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot write the sounds", line);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
