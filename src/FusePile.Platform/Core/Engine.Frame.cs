using System.Diagnostics;

namespace FusePile.Platform.Core;

/// <summary>Where the engine is within a frame; <see cref="Idle"/> between frames.</summary>
public enum FramePhase
{
    Idle,
    Time,
    Input,
    MainThread,
    EarlySystems,
    Starts,
    Updates,
    Routines,
    LateSystems,
    LateUpdates,
    Render,
}

/// <summary>Places of the engine's frame systems in the frame (<see cref="IFrameSystem.Order"/>).</summary>
public static class FrameOrder
{
    /// <summary>Physics steps before anything reads positions this frame.</summary>
    public const int Physics = -100;

    /// <summary>Touches reach the UI before game code reads <see cref="UserInput.Input"/>, so it can tell a UI tap.</summary>
    public const int UIEvents = -50;

    /// <summary>Tweens and delayed calls, after the updates that start them.</summary>
    public const int Tweens = 100;

    /// <summary>Layout groups, after tweens have moved and sized things.</summary>
    public const int Layout = 150;

    /// <summary>Audio last, so sounds started anywhere in the frame are fed in it.</summary>
    public const int Audio = 160;
}

public static partial class Engine
{
    /// <summary>Where the engine is within the frame now; <see cref="FramePhase.Idle"/> between frames.</summary>
    public static FramePhase Phase { get; private set; }

    /// <summary>
    /// Runs one frame on <paramref name="backend"/>, in this order:
    /// <code>
    ///  phase         what runs
    ///  Time          GameTime advances by the backend's frame time (clipped to GameTime.MaxDelta)
    ///  Input         Screen takes the backend's size; the backend reads input into Input
    ///  MainThread    work posted from other threads before this frame (HTTP completions)
    ///  EarlySystems  frame systems with Order &lt; 0: physics (-100), UI events (-50)
    ///  Starts        OnStart of every active component not started yet, again for ones a start adds
    ///  Updates       OnUpdate, in attach order (components attached during the pass wait a frame)
    ///  Routines      routines resume
    ///  LateSystems   frame systems with Order &gt;= 0: tweens (100), layout (150), audio (160)
    ///  LateUpdates   OnLateUpdate, in attach order
    ///  Render        the backend clears, draws the render passes by Order (3D scene 10, particles 20,
    ///                canvases 100 + sort order, overlays 200 and up), presents, answers screenshot requests
    /// </code>
    /// Frame systems of equal order run in the order they joined. Hook faults are logged and the frame
    /// goes on while <see cref="Stage.CatchHookErrors"/> is on; off, they are passed to the caller.
    /// </summary>
    internal static void RunFrame(IBackend backend)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException($"a frame was asked for from inside a frame (phase {Phase})");
        }
        try
        {
            Enter(FramePhase.Time);
            GameTime.Advance(backend.FrameDelta());
            var t = GameTime.Current;
            Enter(FramePhase.Input);
            Screen.Update(backend.ScreenWidth, backend.ScreenHeight);
            backend.PollInput();
            Enter(FramePhase.MainThread);
            MainThread.Drain();
            Enter(FramePhase.EarlySystems);
            FrameLoop.Tick(t, before: true);
            Enter(FramePhase.Starts);
            Stage.RunStarts();
            Enter(FramePhase.Updates);
            Stage.RunUpdates(t);
            Enter(FramePhase.Routines);
            Stage.RunRoutines();
            Enter(FramePhase.LateSystems);
            FrameLoop.Tick(t, before: false);
            Enter(FramePhase.LateUpdates);
            Stage.RunLateUpdates(t);
            Enter(FramePhase.Render);
            backend.Render();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }

    private static void Enter(FramePhase next)
    {
        Debug.Assert(next == Phase + 1, "a frame runs its phases once each, in order");
        Phase = next;
    }
}
