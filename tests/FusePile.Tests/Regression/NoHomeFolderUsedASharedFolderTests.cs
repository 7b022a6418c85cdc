using System.Runtime.Versioning;
using FusePile.Platform.Files;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// With no home folder the data went to a folder under the temp directory, which every local user may
/// write: another user could plant override tables or a symlink there. Without a home there is no data
/// folder: the player is told how to give one, and the game runs with its preferences in memory.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class NoHomeFolderUsedASharedFolderTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData(null, null)]
    [InlineData(null, "/")] // the runtime's answer for a user without an account entry
    [InlineData(null, "relative/home")]
    [InlineData("relative/xdg", "")]
    public void WithoutAHomeFolderThereIsNoDefaultDataFolder(string? xdg, string? home)
    {
        Assert.Null(AppPaths.DefaultDataDir(xdg, home));
    }

    [Theory]
    [InlineData("/srv/xdg", "", "/srv/xdg/fuse-pile")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/fuse-pile")]
    [InlineData("relative", "/home/ana", "/home/ana/.local/share/fuse-pile")]
    public void TheDefaultDataFolderIsTheUsersOwn(string? xdg, string? home, string expected)
    {
        Assert.Equal(expected, AppPaths.DefaultDataDir(xdg, home));
    }

    public static TheoryData<string> Homeless
    {
        get
        {
            var rows = new TheoryData<string> { "HOME not a full path" };
            if (Environment.IsPrivilegedProcess)
            {
                rows.Add("no HOME and no account"); // only root can run the game as a user the system does not know
            }
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Homeless))]
    public void TheGameRunsWithoutADataFolderAndSaysHowToGiveItOne(string how)
    {
        var start = Directory.CreateTempSubdirectory("fp-nohome").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = null, ["HOME"] = how == "no HOME and no account" ? null : "nohome" };
            IReadOnlyList<string>? prefix = how == "no HOME and no account" ? ["setpriv", "--reuid=54321", "--regid=54321", "--clear-groups", "--"] : null;
            File.SetUnixFileMode(start, (UnixFileMode)0x1FF); // the unknown user may start there
            var tempBefore = Directory.EnumerateFileSystemEntries(Path.GetTempPath(), ".local").ToList();

            var r = GameProcess.RunDll(GameProcess.GameDll, ["--headless", "--frames", "60"], TimeSpan.FromSeconds(60), env, prefix: prefix, workingDir: start);

            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no home folder", line);
            Assert.Contains("--data-dir", line);
            Assert.Contains("progress will not be kept", line);
            Assert.Empty(Directory.EnumerateFileSystemEntries(start)); // nothing made relative to where it started
            Assert.Equal(tempBefore, Directory.EnumerateFileSystemEntries(Path.GetTempPath(), ".local").ToList());
        }
        finally
        {
            Directory.Delete(start, true);
        }
    }
}
