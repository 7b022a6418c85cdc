/*
 * Builds the headless host, then puts a manual clock in as the device clock and sends log output
 * to Lines, so tests can move time and read messages.
 */
using FusePile.Framework.Scheduler;
using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Framework.Scheduler;

/// <summary>A headless host with a fresh scheduler and a hand-moved device clock.</summary>
internal sealed class SchedulerFixture : IDisposable
{
    public SchedulerFixture(float step = 1f / 60f)
    {
        Host = new HeadlessFixture(step);
        Clock = new ManualDeviceClock(new DateTime(2024, 5, 1, 12, 0, 0));
        DeviceClock.Current = Clock;
        EngineLog.Sink = Lines.Add;
    }

    public HeadlessFixture Host { get; }

    public ManualDeviceClock Clock { get; }

    public List<string> Lines { get; } = new();

    public GTimer Timer => GTimer.ins;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        // Set back before the host is disposed, so lines logged during its teardown go to the
        // error stream, not Lines.
        EngineLog.Sink = line => Console.Error.WriteLine(line);
        Host.Dispose();
    }
}
