using FusePile.Framework.Events;
using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Tests.TestKit;

namespace FusePile.Tests.Level.Hud;

/// <summary>
/// A countdown with every display part, on a headless host whose fixed 1/60 s frames are the clock;
/// counts the time-up calls. Dispose it at the end of the test.
/// </summary>
internal sealed class TimerKit : IDisposable
{
    public TimerKit()
    {
        DispatcherMgr.Clear();
        var root = new Node("Timer");
        Parent = new Node("TimeRoot", root);
        Normal = new Node("Normal", Parent);
        Alarm = new Node("Alarm", Parent);
        Alarm.SetActive(false);
        Text = new Node("Text", Parent).AddComponent<Text>();
        Bar = new Node("Bar", Parent).AddComponent<Image>();
        Time = root.AddComponent<TimeProgress>();
        Time.parentNode = Parent;
        Time.tfClockAni = Alarm;
        Time.tfColorNor = Normal;
        Time.textTime = Text;
        Time.bar = Bar;
    }

    public HeadlessFixture Fx { get; } = new();

    public TimeProgress Time { get; }

    public Node Parent { get; }

    public Node Normal { get; }

    public Node Alarm { get; }

    public Text Text { get; }

    public Image Bar { get; }

    public int TimeUps { get; private set; }

    public void OnTimeUp() => TimeUps++;

    /// <summary>A paused countdown of <paramref name="limit"/> seconds that counts its time-ups here.</summary>
    public TimeProgress Init(int limit) => Time.InitTime(limit, OnTimeUp);

    public void Run(double seconds) => Fx.RunFor(seconds);

    public void Dispose()
    {
        DispatcherMgr.Clear();
        Fx.Dispose();
    }
}
