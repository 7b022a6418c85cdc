using System.Runtime;

namespace FusePile.Platform.Core;

/// <summary>
/// The runtime's start-up profile: each run records which methods it compiled on the way in, and the
/// next run compiles them ahead on spare cores while the main thread works (multi-core JIT). A folder
/// that cannot hold the file only means no head start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts using and recording the profile kept in <paramref name="folder"/> (made when missing).</summary>
    public static void Begin(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Write($"no start-up profile in {folder}: {e.Message}");
        }
    }
}
