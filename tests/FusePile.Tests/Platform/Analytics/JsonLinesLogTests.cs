using System.Text;
using FusePile.Platform.Analytics;
using FusePile.Platform.Clock;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Analytics;

/// <summary>The services' local logs: a line per write, rotation at the size limit, and a disk that refuses writes.</summary>
public sealed class JsonLinesLogTests : IDisposable
{
    private readonly HeadlessFixture fx = new();
    private readonly TempPaths paths = new();
    private readonly ManualDeviceClock clock = new(new DateTime(2025, 3, 1, 12, 0, 0));

    public JsonLinesLogTests() => DeviceClock.Current = clock;

    public void Dispose()
    {
        paths.Dispose();
        fx.Dispose();
    }

    private string At(string name) => Path.Combine(paths.Data, "svc", name);

    private static byte[] Line(int n) => Encoding.UTF8.GetBytes($"{{\"n\":{n},\"pad\":\"{new string('x', 80)}\"}}");

    [Fact]
    public void EachLineIsInTheFileAsSoonAsItIsAppended()
    {
        using var log = new JsonLinesLog(At("events.jsonl"));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(log.Append(Line(i)));
            // Another reader sees the whole line at once: nothing waits in a buffer.
            var text = File.ReadAllText(log.Path);
            Assert.EndsWith("\"n\":" + i + ",\"pad\":\"" + new string('x', 80) + "\"}\n", text, StringComparison.Ordinal);
        }
        Assert.Equal(3, File.ReadAllLines(log.Path).Length);
    }

    [Fact]
    public void APassedSizeLimitRotatesAndKeepsTheNewestOldFiles()
    {
        using var log = new JsonLinesLog(At("events.jsonl"), maxBytes: 1024, keep: 2);
        for (int i = 0; i < 40; i++)
        {
            log.Append(Line(i));
        }
        Assert.True(new FileInfo(log.Path).Length <= 1024);
        Assert.True(File.Exists(log.OldPath(1)));
        Assert.True(File.Exists(log.OldPath(2)));
        Assert.False(File.Exists(log.OldPath(3)));
        var kept = new[] { log.OldPath(2), log.OldPath(1), log.Path }.SelectMany(File.ReadAllLines).ToList();
        // The newest lines survive, in order, and every file holds whole lines.
        Assert.Equal("{\"n\":39,", kept[^1][..8]);
        var numbers = kept.Select(l => int.Parse(l[5..l.IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(40 - numbers.Count, numbers.Count), numbers);
        Assert.All(new[] { log.OldPath(1), log.OldPath(2) }, p => Assert.True(new FileInfo(p).Length <= 1024));
    }

    [Fact]
    public void AFullDiskCostsTheLinesNotTheGameAndWritingResumesLater()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(At("events.jsonl"))!);
        File.CreateSymbolicLink(At("events.jsonl"), "/dev/full");
        using var notices = new LogCapture(enabled: true); // the developer log: the player is not told
        using var log = new JsonLinesLog(At("events.jsonl"));
        for (int i = 0; i < 5; i++)
        {
            Assert.False(log.Append(Line(i)));
        }
        Assert.True(log.IsFailing);
        Assert.Equal(5, log.LinesLost);
        Assert.Contains("cannot write", Assert.Single(notices.Lines), StringComparison.Ordinal);

        File.Delete(At("events.jsonl"));
        Assert.False(log.Append(Line(5))); // still within the pause after the failure
        clock.AdvanceSeconds(JsonLinesLog.RetrySeconds + 1);
        Assert.True(log.Append(Line(6)));
        Assert.False(log.IsFailing);
        Assert.Equal(2, notices.Lines.Count);
        Assert.Contains("again", notices.Lines[1], StringComparison.Ordinal);
        Assert.Single(File.ReadAllLines(log.Path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedOnceAndNothingThrows()
    {
        // A file stands where the log's folder should be (as a read-only or broken data folder would).
        File.WriteAllText(Path.Combine(paths.Data, "svc"), "not a folder");
        using var notices = new LogCapture(enabled: true); // the developer log: the player is not told
        using var log = new JsonLinesLog(At("events.jsonl"));
        for (int i = 0; i < 3; i++)
        {
            clock.AdvanceSeconds(JsonLinesLog.RetrySeconds + 1);
            Assert.False(log.Append(Line(i)));
        }
        Assert.Single(notices.Lines);
        Assert.Equal(3, log.LinesLost);
    }
}
