using System.Runtime.Versioning;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A data folder that could not be created (--data-dir naming a file, a parent or home folder without
/// write permission) ended start-up with an unhandled IOException and its stack trace in a window (exit
/// 134), and with a misleading "already exists" headless. Now one line says which folder could not be used
/// and why, and the game plays on with its preferences in memory.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class UnusableDataFolderEndedInAStackTraceTests
{
    public enum Folder
    {
        AFileInTheWay,
        AFileInTheWayInAWindow,
        AnUnwritableParent,
        AnUnwritableHome,
    }

    [Theory]
    [InlineData(Folder.AFileInTheWay)]
    [InlineData(Folder.AFileInTheWayInAWindow)]
    [InlineData(Folder.AnUnwritableParent)]
    [InlineData(Folder.AnUnwritableHome)]
    public void TheGameSaysInOneLineWhichFolderItCannotUseAndPlaysOn(Folder folder)
    {
        var root = Directory.CreateTempSubdirectory("fp-datadir").FullName;
        try
        {
            var locked = Path.Combine(root, "locked");
            Directory.CreateDirectory(locked);
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "not a folder");
            var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = null };
            var args = new List<string>();
            string unusable;
            switch (folder)
            {
                case Folder.AnUnwritableParent:
                    unusable = Path.Combine(locked, "data");
                    args.AddRange(["--data-dir", unusable]);
                    break;
                case Folder.AnUnwritableHome:
                    unusable = Path.Combine(locked, ".local", "share", "fuse-pile");
                    env["HOME"] = locked;
                    break;
                default:
                    unusable = file;
                    args.AddRange(["--data-dir", file]);
                    break;
            }
            bool window = folder == Folder.AFileInTheWayInAWindow;
            args.AddRange(window ? ["--screenshot", Path.Combine(root, "shot.png"), "--at", "0.5"] : ["--headless", "--frames", "60"]);
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);

            var r = GameProcess.RunDll(GameProcess.GameDll, args, TimeSpan.FromSeconds(90), env, window, GameProcess.WithoutRootRights);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(unusable, line);
            Assert.Contains(folder is Folder.AnUnwritableParent or Folder.AnUnwritableHome ? "no permission" : "a file of that name is in the way", line);
            Assert.Contains("progress will not be kept", line);
            Assert.Contains(window ? "screenshot saved" : "headless run: 60 frames", r.Stdout);
            Assert.Equal("not a folder", File.ReadAllText(file));
            Assert.Empty(Directory.EnumerateFileSystemEntries(locked));
        }
        finally
        {
            File.SetUnixFileMode(Path.Combine(root, "locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, true);
        }
    }
}
