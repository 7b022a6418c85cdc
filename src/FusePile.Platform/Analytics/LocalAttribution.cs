using System.Text.Json;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;

namespace FusePile.Platform.Analytics;

/// <summary>
/// The game's own attribution service. A desktop install comes from no ad campaign, so the install data
/// it reports says so: organic, with "is_first_launch" true on the first start of this install (kept as
/// a mark in <see cref="Folder"/>) and false afterwards, and no "media_source". Events are JSON lines in
/// events.jsonl there ({"time","kind":"event","event","id","values"}), also sent to the collector when
/// one is given. Its log lines go to the engine log, and to the file too in debug mode. Main thread only.
/// </summary>
public sealed class LocalAttribution : IAttributionSdk, IDisposable
{
    public const string FolderName = "attribution";
    public const string InstalledMark = "installed";

    private readonly ServiceFolder folder;
    private IAttributionListener? listener;
    private bool debug;
    private bool initialised;
    private bool started;
    private bool disposed;

    public LocalAttribution(string folder, CollectorOptions? collector = null, long maxLogBytes = JsonLinesLog.DefaultMaxBytes) =>
        this.folder = new ServiceFolder(folder, FolderName, collector, maxLogBytes);

    public string Folder => folder.Folder;

    public JsonLinesLog EventLog => folder.Log;

    public CollectorUplink? Uplink => folder.Uplink;

    public bool IsDebug => debug;

    public void SetDebug(bool debug) => this.debug = debug;

    public void Init(string devKey, string appId, IAttributionListener? listener)
    {
        ArgumentNullException.ThrowIfNull(devKey);
        ArgumentNullException.ThrowIfNull(appId);
        initialised = true;
        this.listener = listener;
    }

    public void Start()
    {
        if (!initialised || started || disposed)
        {
            return;
        }
        started = true;
        string data = ConversionData(MarkInstalled());
        var to = listener;
        if (to is not null)
        {
            // As a network's answer, the install data arrives after the start, not inside it.
            MainThread.Post(() => to.OnConversionDataSuccess(data));
        }
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(values);
        if (disposed)
        {
            return;
        }
        var w = folder.Line;
        w.Begin("event", eventName);
        w.Texts("values", values);
        folder.Write(w.End());
    }

    public void Log(string tag, string message)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(message);
        EngineLog.Write("attribution " + tag + ": " + message);
        if (!debug || disposed)
        {
            return;
        }
        var w = folder.Line;
        var json = w.Begin("log", null);
        json.WriteString("tag", tag);
        json.WriteString("message", message);
        folder.Write(w.End());
    }

    public Dictionary<string, object?> ParseCallback(string text) => Parse(text);

    /// <inheritdoc cref="IAttributionSdk.ParseCallback"/>
    public static Dictionary<string, object?> Parse(string? text)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            return map;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return map;
            }
            foreach (var m in doc.RootElement.EnumerateObject())
            {
                map[m.Name] = m.Value.ValueKind switch
                {
                    JsonValueKind.String => m.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    JsonValueKind.Number => m.Value.TryGetInt64(out long n) ? (object)n : m.Value.GetDouble(),
                    _ => m.Value.Clone(),
                };
            }
        }
        catch (JsonException)
        {
            map.Clear();
        }
        return map;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        folder.Dispose();
    }

    /// <summary>True on the first start of this install; leaves the mark for the next ones.</summary>
    private bool MarkInstalled()
    {
        string path = Path.Combine(folder.Folder, InstalledMark);
        if (File.Exists(path))
        {
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder.Folder);
            File.WriteAllText(path, DeviceClock.Current.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write($"attribution: {path} could not be written ({e.Message})");
        }
        return true;
    }

    private static string ConversionData(bool firstLaunch)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("af_status", "Organic");
            w.WriteString("af_message", "organic install");
            w.WriteBoolean("is_first_launch", firstLaunch);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
