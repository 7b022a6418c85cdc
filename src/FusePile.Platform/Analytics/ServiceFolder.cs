using FusePile.Platform.Core;

namespace FusePile.Platform.Analytics;

/// <summary>
/// A service's folder in the user's data folder: its log (events.jsonl, rotated), the outbox of lines
/// waiting for the collector (outbox.jsonl, with a collector only) and the anonymous id of this install.
/// Shared by the analytics and attribution providers.
/// </summary>
internal sealed class ServiceFolder : IDisposable
{
    public const string LogName = "events.jsonl";
    public const string OutboxName = "outbox.jsonl";
    public const string IdName = "id";

    private readonly EventLine line;

    public ServiceFolder(string folder, string service, CollectorOptions? collector, long maxLogBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        Service = service;
        DistinctId = ReadOrMakeId(Folder);
        line = new EventLine(DistinctId);
        Log = new JsonLinesLog(Path.Combine(Folder, LogName), maxLogBytes);
        if (collector is not null)
        {
            Uplink = new CollectorUplink(collector.Address, service, Path.Combine(Folder, OutboxName), collector.Key, collector.Headers);
        }
    }

    public string Folder { get; }

    public string Service { get; }

    /// <summary>A random id of this install, kept in the folder: it tells one player's events from another's, and nothing else.</summary>
    public string DistinctId { get; }

    public JsonLinesLog Log { get; }

    public CollectorUplink? Uplink { get; }

    public EventLine Line => line;

    /// <summary>Writes the line just built to the log and, with a collector, to its outbox.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        Log.Append(bytes);
        Uplink?.Enqueue(bytes);
    }

    public void Dispose()
    {
        Log.Dispose();
        Uplink?.Dispose();
    }

    private static string ReadOrMakeId(string folder)
    {
        string path = Path.Combine(folder, IdName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "N", out _))
                {
                    return text;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write($"analytics: {path} could not be read ({e.Message}); a new id is used");
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Write($"analytics: {path} could not be written ({e.Message}); the id lasts this run only");
        }
        return id;
    }
}
