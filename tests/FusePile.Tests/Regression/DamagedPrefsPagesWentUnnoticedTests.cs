using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A prefs file whose header was sound but whose pages were damaged was not noticed: every start printed
/// about thirty read and write errors, played on defaults, never saved again, and the file was never set
/// aside. The file is checked when it opens; a damaged one is kept aside, a fresh one is started, and the
/// player is told once.
/// </summary>
public sealed class DamagedPrefsPagesWentUnnoticedTests
{
    // A level of the shipped list that stores records within a few seconds of play.
    private static readonly string[] Play = ["--headless", "--frames", "400", "--level", "3"];

    [Fact]
    public void ADamagedPageIsToldOnceTheFileIsKeptAsideAndTheNextStartSavesAgain()
    {
        var data = Directory.CreateTempSubdirectory("fp-damaged").FullName;
        try
        {
            var db = Path.Combine(data, "prefs.db");
            var first = Run(data);
            Assert.True(first.ExitCode == 0 && first.Stderr.Length == 0, first.Stderr);
            var bytes = File.ReadAllBytes(db);
            Assert.True(bytes.Length >= 8192, "a real run writes the table's page");
            // Keep page 1 (header and schema) whole; scribble over the table's page behind it.
            for (int i = 4096 + 8; i < 8192; i++)
            {
                bytes[i] = 0xA5;
            }
            File.WriteAllBytes(db, bytes);

            var damaged = Run(data);

            Assert.Equal(0, damaged.ExitCode);
            var line = Assert.Single(damaged.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("damaged", line);
            var kept = Assert.Single(Directory.GetFiles(data, "prefs.db.unreadable-*"));
            Assert.Contains(kept, line);
            Assert.Equal(bytes, File.ReadAllBytes(kept));

            var after = Run(data);
            Assert.True(after.ExitCode == 0 && after.Stderr.Length == 0, after.Stderr);
            Assert.Single(Directory.GetFiles(data, "prefs.db.unreadable-*"));
            Assert.Contains("Chest.id"u8.ToArray(), File.ReadAllBytes(db)); // the fresh file took the records
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static GameProcess.Result Run(string data) =>
        GameProcess.Run(["--data-dir", data, .. Play], window: false, TimeSpan.FromSeconds(90));
}
