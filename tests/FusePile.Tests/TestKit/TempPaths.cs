using System.Reflection;
using FusePile.Platform.Files;

namespace FusePile.Tests.TestKit;

/// <summary>
/// Points the packaged assets and the user data folder at fresh temp folders for one test and puts the
/// previous folders back afterwards (without creating the real data folder on the way).
/// </summary>
public sealed class TempPaths : IDisposable
{
    private static readonly FieldInfo? dataField =
        typeof(AppPaths).GetField("dataDir", BindingFlags.NonPublic | BindingFlags.Static);

    private readonly string oldAssets;
    private readonly object? oldData;

    /// <param name="keepAssets">Leave the packaged assets where they are (tests of the shipped data).</param>
    public TempPaths(bool keepAssets = false)
    {
        oldAssets = AppPaths.AssetsDir;
        oldData = dataField?.GetValue(null);
        Root = Path.Combine(Path.GetTempPath(), "fusepile-test-" + Guid.NewGuid().ToString("N"));
        Assets = Path.Combine(Root, "assets");
        Data = Path.Combine(Root, "data");
        Directory.CreateDirectory(Path.Combine(Assets, "Json"));
        Directory.CreateDirectory(Data);
        if (!keepAssets)
        {
            AppPaths.AssetsDir = Assets;
        }
        AppPaths.DataDir = Data;
    }

    public string Root { get; }

    public string Assets { get; }

    public string Data { get; }

    /// <summary>Writes a packaged asset, e.g. Asset("Json/cfgLevel.json", "[]").</summary>
    public string Asset(string relative, string text) => Write(Assets, relative, text);

    /// <summary>Writes a file in the user data folder.</summary>
    public string Local(string relative, string text) => Write(Data, relative, text);

    private static string Write(string root, string relative, string text)
    {
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        AppPaths.AssetsDir = oldAssets;
        dataField?.SetValue(null, oldData);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
