using FusePile.Platform.Clock;
using FusePile.Platform.Core;

namespace FusePile.Platform.Analytics;

/// <summary>
/// An append-only file of JSON lines, written line by line as they come (one write to the system per
/// line, unbuffered, so a crash loses nothing already appended), and rotated when it would pass
/// <see cref="MaxBytes"/>: the file becomes name.1.jsonl, an older one name.2.jsonl, and so on up to
/// <see cref="Keep"/> old files. A file that cannot be written (disk full, read-only folder) costs the
/// lines meanwhile and never an exception: one notice says so, writing is tried again after
/// <see cref="RetrySeconds"/> (on the device's run-time clock), and a second notice says when it works again. Main thread only.
/// </summary>
public sealed class JsonLinesLog : IDisposable
{
    /// <summary>Default size at which the file is rotated: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Seconds between attempts to write again after a failure.</summary>
    public const double RetrySeconds = 10;

    private readonly byte[] newline = "\n"u8.ToArray();
    private byte[] scratch = new byte[1024];
    private FileStream? stream;
    private long size;
    private long retryAt;
    private bool broken;
    private bool disposed;

    /// <param name="path">The file; its folder is made when needed.</param>
    /// <param name="maxBytes">Size at which the file is rotated (at least 1 KiB).</param>
    /// <param name="keep">Old files kept besides the current one (0 keeps none).</param>
    public JsonLinesLog(string path, long maxBytes = DefaultMaxBytes, int keep = 2)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Path = System.IO.Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Keep = keep;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public int Keep { get; }

    /// <summary>Lines written since the log was made.</summary>
    public long LinesWritten { get; private set; }

    /// <summary>Lines that could not be written.</summary>
    public long LinesLost { get; private set; }

    /// <summary>Whether the last attempt to write failed.</summary>
    public bool IsFailing => broken;

    /// <summary>The path of old file <paramref name="n"/> (1 for the newest old one).</summary>
    public string OldPath(int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(Path)!, System.IO.Path.GetFileNameWithoutExtension(Path) + "." + n + System.IO.Path.GetExtension(Path));

    /// <summary>Appends <paramref name="line"/> and a line break; true when it reached the file.</summary>
    public bool Append(ReadOnlySpan<byte> line)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (broken && DeviceClock.Current.ElapsedRealtimeMs < retryAt)
        {
            LinesLost++;
            return false;
        }
        try
        {
            long needed = line.Length + 1;
            if (stream is not null && size > 0 && size + needed > MaxBytes)
            {
                Rotate();
            }
            stream ??= Open();
            if (scratch.Length < needed)
            {
                scratch = new byte[Math.Max(needed, scratch.Length * 2)];
            }
            line.CopyTo(scratch);
            newline.CopyTo(scratch.AsSpan(line.Length));
            stream.Write(scratch, 0, (int)needed);
            size += needed;
            LinesWritten++;
            if (broken)
            {
                broken = false;
                EngineLog.Notice($"analytics: writing {Path} again ({LinesLost} lines could not be kept)");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
            return false;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Close();
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        // Unbuffered: each line goes to the system in one write, and a reader sees whole lines.
        var s = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        size = s.CanSeek ? s.Length : 0;
        return s;
    }

    private void Rotate()
    {
        Close();
        if (Keep == 0)
        {
            File.Delete(Path);
            return;
        }
        File.Delete(OldPath(Keep));
        for (int n = Keep - 1; n >= 1; n--)
        {
            if (File.Exists(OldPath(n)))
            {
                File.Move(OldPath(n), OldPath(n + 1));
            }
        }
        File.Move(Path, OldPath(1));
    }

    private void Fail(Exception e)
    {
        LinesLost++;
        Close();
        retryAt = DeviceClock.Current.ElapsedRealtimeMs + (long)(RetrySeconds * 1000);
        if (!broken)
        {
            broken = true;
            // The player cannot act on it and the game goes on: the developer log says so, once.
            EngineLog.Write($"analytics: cannot write {Path} ({e.GetType().Name}: {e.Message}); events are not kept on disk until it works again");
        }
    }

    private void Close()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // A failed final flush of an unbuffered stream has nothing left to lose.
        }
        stream = null;
        size = 0;
    }
}
