/*
 * Starts a private copy of the game with one packaged table damaged and checks that it stops with
 * a single readable line. RunWithAssets copies the game, lets the caller break the copy, runs it
 * headless and deletes it, handing back only the captured result. The order matters: the damage
 * must be in place before the process starts.
 */
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Game;

/// <summary>Start-up with broken game data, run as the real program.</summary>
public sealed class StartupFailureTests
{
    private static GameProcess.Result RunWithAssets(Action<string> breakIt)
    {
        var root = Directory.CreateTempSubdirectory("fp-assets").FullName;
        var game = Path.GetDirectoryName(GameProcess.GameDll)!;
        // A private copy of the game so its packaged tables can be broken.
        foreach (var f in Directory.EnumerateFiles(game, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder tree, so assets/Json/cfgLevel.json lands under
            // the same subfolders of the copy.
            var dest = Path.Combine(root, Path.GetRelativePath(game, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
        breakIt(Path.Combine(root, "assets", "Json"));
        try
        {
            // The data folder sits inside the copy, so the player's own data is not touched and
            // one delete clears everything.
            return GameProcess.RunDll(Path.Combine(root, "FusePile.dll"),
                ["--headless", "--frames", "30", "--data-dir", Path.Combine(root, "data")], TimeSpan.FromSeconds(60));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Theory]
    [InlineData("missing", "cfgChest.json")]
    [InlineData("syntax", "cfgLevel.json")]
    [InlineData("invariant", "cfgModel.json")]
    [InlineData("prefab", "cfgModel.json")]
    public void BrokenPackagedTableStopsWithOneClearLine(string fault, string file)
    {
        var r = RunWithAssets(dir =>
        {
            var path = Path.Combine(dir, file);
            switch (fault)
            {
                case "missing":
                    File.Delete(path);
                    break;
                case "syntax":
                    // Trailing whitespace goes first so that the closing bracket is last and can
                    // be trimmed; "[{...}]" becomes "[{...},", an array that never ends.
                    File.WriteAllText(path, File.ReadAllText(path).TrimEnd().TrimEnd(']') + ",");
                    break;
                case "prefab":
                    // The JSON stays well formed, so only a check of the name itself can catch
                    // this. The quotes in the pattern keep longer names such as "fruit_41"
                    // unchanged.
                    File.WriteAllText(path, File.ReadAllText(path).Replace("\"fruit_4\"", "\"fruit_44\""));
                    break;
                default:
                    // Replace does nothing when the text is absent, so this case relies on the
                    // table's exact spacing; without a match the game would load an intact table.
                    File.WriteAllText(path, File.ReadAllText(path).Replace("\"lv\": 3,", "\"lv\": 9,"));
                    break;
            }
        });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(Path.GetFileNameWithoutExtension(file), line);
        Assert.DoesNotContain("   at ", r.Stderr); // no stack trace
    }
}
