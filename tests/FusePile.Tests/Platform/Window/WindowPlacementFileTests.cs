using FusePile.Platform.Window;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Window;

/// <summary>The remembered window placement on disk: kept whole, never left half-written, broken files ignored.</summary>
public sealed class WindowPlacementFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fp-window").FullName;

    private string File1 => Path.Combine(dir, WindowPlacementFile.FileName);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void APlacementComesBackAsItWasWrittenAndNoTemporaryFileIsLeft()
    {
        var p = new WindowPlacement(-1200, 35, 489, 870);
        Assert.True(WindowPlacementFile.Save(File1, p));
        Assert.Equal(p, WindowPlacementFile.Load(File1));
        Assert.Equal([WindowPlacementFile.FileName], Directory.EnumerateFiles(dir).Select(Path.GetFileName));
        Assert.Null(WindowPlacementFile.Load(Path.Combine(dir, "none.json")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 300")] // cut short by a crash of some other writer
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": -300, \"height\": 500}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 500}")]
    [InlineData("{\"x\": 1e30, \"y\": 2, \"width\": 300, \"height\": 500}")]
    public void ABrokenFileIsReportedAndIgnoredAndTheNextSaveReplacesIt(string text)
    {
        File.WriteAllText(File1, text);
        using var log = new LogCapture();
        Assert.Null(WindowPlacementFile.Load(File1));
        Assert.Contains(log.Lines, l => l.Contains("window:", StringComparison.Ordinal) && l.Contains(File1, StringComparison.Ordinal));
        var p = new WindowPlacement(10, 20, 300, 500);
        Assert.True(WindowPlacementFile.Save(File1, p));
        Assert.Equal(p, WindowPlacementFile.Load(File1));
    }

    [Fact]
    public void AWriteThatFailsKeepsTheLastGoodFile()
    {
        var good = new WindowPlacement(1, 2, 300, 500);
        Assert.True(WindowPlacementFile.Save(File1, good));
        // A folder where the temporary file must go makes the write fail half-way, as a full disk would.
        Directory.CreateDirectory(File1 + ".tmp");
        using var log = new LogCapture();
        Assert.False(WindowPlacementFile.Save(File1, new WindowPlacement(9, 9, 400, 600)));
        Assert.Equal(good, WindowPlacementFile.Load(File1));
        Assert.Contains(log.Lines, l => l.Contains("could not remember", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTrackerWritesOnceAMoveHasSettledAndAtExitOnlyWhatTheFileLacks()
    {
        var opened = new WindowPlacement(100, 100, 489, 870);
        var t = new WindowPlacementTracker(File1, opened, onFile: true);
        t.Observe(opened, 0);
        t.Observe(opened, 5);
        Assert.Equal(0, t.Writes); // opened where the file says: nothing to write
        // A drag: a new place every frame, then still.
        double time = 5;
        for (int i = 1; i <= 30; i++)
        {
            t.Observe(opened with { X = 100 + i * 10 }, time += 1 / 60.0);
        }
        Assert.Equal(0, t.Writes);
        t.Observe(opened with { X = 400 }, time += WindowPlacementTracker.SettleSeconds + 0.01);
        Assert.Equal(1, t.Writes);
        Assert.Equal(opened with { X = 400 }, WindowPlacementFile.Load(File1));
        t.Flush();
        Assert.Equal(1, t.Writes); // at exit: already on file
        t.Observe(opened with { Width = 600 }, time += 0.1);
        t.Flush();
        Assert.Equal(2, t.Writes); // resized just before the exit: written then
        Assert.Equal(opened with { Width = 600 }, WindowPlacementFile.Load(File1));

        var fresh = new WindowPlacementTracker(Path.Combine(dir, "fresh.json"), opened, onFile: false);
        fresh.Flush();
        Assert.Equal(1, fresh.Writes); // a first run leaves its placement for the next
    }
}
