using FusePile.Platform.Core;

namespace FusePile.Tests.TestKit;

/// <summary>Collects engine log lines (log switched on) for the length of a test, then restores the log.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Action<string> oldSink;
    private readonly bool oldEnabled;

    public LogCapture(bool enabled = true)
    {
        oldSink = EngineLog.Sink;
        oldEnabled = EngineLog.Enabled;
        EngineLog.Sink = Lines.Add;
        EngineLog.Enabled = enabled;
    }

    public List<string> Lines { get; } = new();

    public void Dispose()
    {
        EngineLog.Sink = oldSink;
        EngineLog.Enabled = oldEnabled;
    }
}
