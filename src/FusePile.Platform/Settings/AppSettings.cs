using System.Text.Json;
using FusePile.Platform.Core;
using FusePile.Platform.Files;

namespace FusePile.Platform.Settings;

/// <summary>
/// The deployment settings, typed and checked: for each of <see cref="SettingKeys"/> the environment
/// variable wins, then the string member of that name in "settings.json" in the user's data folder, then
/// the key's default. Read once per data folder (<see cref="Current"/>); a value outside a key's range, or
/// a file that does not parse, is reported with a notice naming the setting, never its value, and the
/// default is used.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    private static readonly object gate = new();
    private static AppSettings? current;
    private static int readForDataDir = -1;

    private AppSettings(JsonElement? file)
    {
        DataServiceUrl = Value(SettingKeys.DataServiceUrl, file);
        AdAppKey = Value(SettingKeys.AdAppKey, file);
        AdFillRate = Value(SettingKeys.AdFillRate, file);
        AdLoadDelay = Value(SettingKeys.AdLoadDelay, file);
        AnalyticsCollectorUrl = Value(SettingKeys.AnalyticsCollectorUrl, file);
        AnalyticsProject = Value(SettingKeys.AnalyticsProject, file);
        AttributionDevKey = Value(SettingKeys.AttributionDevKey, file);
        AttributionAppId = Value(SettingKeys.AttributionAppId, file);
    }

    /// <inheritdoc cref="SettingKeys.DataServiceUrl"/>
    public Uri DataServiceUrl { get; }

    /// <inheritdoc cref="SettingKeys.AdAppKey"/>
    public string AdAppKey { get; }

    /// <inheritdoc cref="SettingKeys.AdFillRate"/>
    public float AdFillRate { get; }

    /// <inheritdoc cref="SettingKeys.AdLoadDelay"/>
    public float AdLoadDelay { get; }

    /// <inheritdoc cref="SettingKeys.AnalyticsCollectorUrl"/>
    public string AnalyticsCollectorUrl { get; }

    /// <inheritdoc cref="SettingKeys.AnalyticsProject"/>
    public string AnalyticsProject { get; }

    /// <inheritdoc cref="SettingKeys.AttributionDevKey"/>
    public string AttributionDevKey { get; }

    /// <inheritdoc cref="SettingKeys.AttributionAppId"/>
    public string AttributionAppId { get; }

    /// <summary>The settings, read on first use and again only when the data folder changes (or on <see cref="Reload"/>).</summary>
    public static AppSettings Current
    {
        get
        {
            lock (gate)
            {
                if (current is null || readForDataDir != AppPaths.DataDirVersion)
                {
                    Read();
                }
                return current!;
            }
        }
    }

    /// <summary>Reads the environment and the file again now (a tool that has just written the file; tests).</summary>
    public static AppSettings Reload()
    {
        lock (gate)
        {
            Read();
            return current!;
        }
    }

    private static void Read()
    {
        readForDataDir = AppPaths.DataDirVersion;
        current = new AppSettings(ReadFile());
    }

    private static T Value<T>(SettingKey<T> key, JsonElement? file)
        where T : notnull
    {
        string? text = Environment.GetEnvironmentVariable(key.EnvVar);
        string source = "environment variable " + key.EnvVar;
        if (string.IsNullOrWhiteSpace(text))
        {
            source = FileName + " member \"" + key.Name + "\"";
            text = null;
            if (file is { } root && root.TryGetProperty(key.Name, out var member))
            {
                // Numeric settings may be written as JSON numbers; every other value is text.
                if (member.ValueKind == JsonValueKind.Number && typeof(T).IsValueType)
                {
                    text = member.GetRawText();
                }
                else if (member.ValueKind != JsonValueKind.String)
                {
                    EngineLog.Notice($"settings: {source} is not a string; using the default");
                    return key.Default;
                }
                else
                {
                    text = member.GetString();
                }
            }
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            return key.Default;
        }
        if (key.Accepts(text, out var value))
        {
            return value;
        }
        EngineLog.Notice($"settings: {source} is not {key.Range}; using the default");
        return value;
    }

    /// <summary>The file's top object, or null when there is none or it cannot be used (reported once per read).</summary>
    private static JsonElement? ReadFile()
    {
        if (AppPaths.DataDir is not { } dir)
        {
            return null; // no data folder: the environment and the defaults decide
        }
        string path = Path.Combine(dir, FileName);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Notice($"settings: {path} does not hold a JSON object; using the defaults");
                return null;
            }
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Notice($"settings: {path} could not be read ({e.GetType().Name}); using the defaults");
            return null;
        }
    }
}
