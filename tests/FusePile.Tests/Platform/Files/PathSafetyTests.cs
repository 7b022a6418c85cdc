/*
 * Checks that file names stay inside their folder, and that local writes replace a file's content
 * and refuse names that lead out. The first test only computes paths; the second writes to a
 * temporary directory through the static AppPaths.DataDir.
 */
using FusePile.Platform.Files;
using Xunit;

namespace FusePile.Tests.Platform.Files;

public sealed class PathSafetyTests
{
    [Theory]
    [InlineData("Json/cfgLevel.json", true)]
    [InlineData("settings.json", true)]
    [InlineData("../secret.json", false)]
    [InlineData("Json/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Json//cfgLevel.json", false)]
    [InlineData("Json/./cfgLevel.json", false)]
    [InlineData("Json\\..\\x.json", false)]
    [InlineData("C:/x.json", false)]
    [InlineData("", false)]
    public void SafeCombineKeepsNamesInsideTheirFolder(string name, bool allowed)
    {
        var root = Path.Combine(Path.GetTempPath(), "fp-root");
        var full = AppPaths.SafeCombine(root, name);
        Assert.Equal(allowed, full is not null);
        if (full is not null)
        {
            // The trailing separator matters: without it a sibling folder such as fp-root2 would
            // also match the prefix.
            Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, full);
        }
    }

    [Fact]
    public void LocalWriteReplacesTheFileWhole()
    {
        // DataDir is shared by the whole process, so it is put back in the finally block even when
        // an assertion fails.
        var old = AppPaths.DataDir;
        var dir = Directory.CreateTempSubdirectory("fp-data").FullName;
        try
        {
            AppPaths.DataDir = dir;
            AssetStore.WriteLocalText("Json/a.json", "{\"v\":1}");
            AssetStore.WriteLocalText("Json/a.json", "{\"v\":2}");
            Assert.Equal("{\"v\":2}", AssetStore.ReadLocalText("Json/a.json"));
            Assert.False(File.Exists(Path.Combine(dir, "Json", "a.json.tmp")));
            Assert.Throws<ArgumentException>(() => AssetStore.WriteLocalText("../escape.json", "x"));
            // The same refused name throws on writing but reads as null, like content that isn't
            // there.
            Assert.Null(AssetStore.ReadLocalText("../escape.json"));
        }
        finally
        {
            AppPaths.DataDir = old;
            Directory.Delete(dir, true);
        }
    }
}
