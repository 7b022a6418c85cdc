using System.Text.Json;
using FusePile.Platform.Core;
using FusePile.Platform.Files;

namespace FusePile.Platform.Settings;

/// <summary>
/// Deployment settings: an environment variable wins, then the member of that name in "settings.json"
/// in the user's data folder (a JSON object of strings), then the caller's default. Values are never
/// logged, as some of them are keys.
/// </summary>
public static class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The setting <paramref name="name"/>: environment variable <paramref name="envVar"/> when set and
    /// not blank, else the settings file's string member <paramref name="name"/>, else null.
    /// A settings file that does not parse is reported once per read and ignored.
    /// </summary>
    public static string? GetString(string name, string? envVar = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (envVar is not null)
        {
            var env = Environment.GetEnvironmentVariable(envVar);
            if (!string.IsNullOrWhiteSpace(env))
            {
                return env.Trim();
            }
        }
        return FromFile(name);
    }

    private static string? FromFile(string name)
    {
        string path = Path.Combine(AppPaths.DataDir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind == JsonValueKind.Object &&
                doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
            {
                var s = v.GetString();
                return string.IsNullOrWhiteSpace(s) ? null : s.Trim();
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Notice($"settings: {path} could not be read ({e.GetType().Name}); using defaults");
            return null;
        }
    }
}
