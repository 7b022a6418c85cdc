using FusePile.Platform.Core;

namespace FusePile.Framework.Scheduler;

/// <summary>
/// The hidden driver of <see cref="GTimer"/> on a persistent object: steps it every frame and reports
/// how long the app was in the background, measured on the device's run-time clock.
/// </summary>
public sealed class GTimerMono : Component
{
    public static GTimerMono? instance;

    /// <summary>Device run time, in whole seconds, when the app last went to the background; 0 at first.</summary>
    public int pauseSeconds;

    private Action<bool>? pauseHandler;

    protected override void OnAwake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnEnable()
    {
        pauseHandler ??= OnApplicationPause;
        AppLifecycle.PauseChanged += pauseHandler;
    }

    protected override void OnDisable()
    {
        if (pauseHandler is not null)
        {
            AppLifecycle.PauseChanged -= pauseHandler;
        }
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (instance == this)
        {
            GTimer.ins.update();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    internal void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            EngineLog.Write("GTimer OnApplicationPause pauseSeconds: " + pauseSeconds);
            pauseSeconds = SuperTimer.GetDeviceRunTime();
            return;
        }
        if (pauseSeconds <= 0)
        {
            return;
        }
        int now = SuperTimer.GetDeviceRunTime();
        // After a reboot the run-time clock starts again near 0; time away is never negative.
        int delta = Math.Max(0, now - pauseSeconds);
        EngineLog.Write(string.Format(
            "GTimer OnApplicationPause pauseSeconds: {0} nowSeconds: {1} deltaSeconds: {2} ", pauseSeconds, now, delta));
        GTimer.ins.onPauseResume?.Invoke(delta);
    }
}
