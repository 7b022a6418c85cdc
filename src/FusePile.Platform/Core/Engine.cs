using System.Diagnostics;
using FusePile.Platform.Audio;
using FusePile.Platform.Clock;
using FusePile.Platform.Files;
using FusePile.Platform.Gui;
using FusePile.Platform.Http;
using FusePile.Platform.Particles;
using FusePile.Platform.Physics;
using FusePile.Platform.Prefs;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.Tweening;
using FusePile.Platform.UserInput;

namespace FusePile.Platform.Core;

/// <summary>
/// The engine's state in one place: what there is, the order a frame runs through it
/// (<see cref="RunFrame"/>) and the one <see cref="Reset"/> that puts all of it back to what a fresh
/// process has. Game code keeps reaching the state through the static entry points listed in
/// <see cref="Holders"/> (<see cref="Stage"/>, <see cref="GameTime"/>, <see cref="Input"/>,
/// <see cref="Tweens"/>, <see cref="PhysicsWorld.Instance"/>, ...); this class is where they are made,
/// ordered and reset. The <see cref="Host"/> owns it: a new host starts on a fresh engine, disposing it
/// resets the engine again, and one host drives it at a time. Main thread only.
/// </summary>
/// <remarks>
/// What a reset leaves alone, as it belongs to the process or the device rather than to one run of the
/// engine: the engine log's switch and sink, the folders (<see cref="AppPaths"/>) and settings, the
/// window and the GPU resources made for it (released when the window backend is disposed), the audio
/// device, the HTTP client, and caches of pure results (convex hulls, hook lookups). A test checks that
/// every static field of the engine is in <see cref="Holders"/> or on that list, each with its reason.
/// </remarks>
public static partial class Engine
{
    private static Host? host;

    /// <summary>
    /// Every holder of engine state, in the order <see cref="Reset"/> puts it back. The scene goes first,
    /// so the components' disable and destroy hooks still find the systems they leave (physics, tweens,
    /// canvases, renderers); the registries those hooks empty are cleared after it anyway, for a hook
    /// that failed half way. Time, input and the registries of templates and files come last.
    /// </summary>
    internal static readonly (Type Holder, Action Reset)[] Holders =
    [
        (typeof(Stage), Stage.Reset),
        (typeof(MainThread), MainThread.Clear),
        (typeof(Tweens), Tweens.Reset),
        (typeof(PhysicsWorld), PhysicsWorld.Reset),
        (typeof(AudioSystem), AudioSystem.Reset),
        (typeof(ParticleBurst), ParticleBurst.ResetAll),
        (typeof(FrameLoop), ResetFrameLoop),
        (typeof(RenderPipeline), RenderPipeline.Reset),
        (typeof(ScenePass), ScenePass.Reset),
        (typeof(Backdrop), Backdrop.Reset),
        (typeof(Canvas), Canvas.Reset),
        (typeof(LayoutSystem), LayoutSystem.Reset),
        (typeof(EventSystem), EventSystem.ResetCurrent),
        (typeof(LevelCamera), LevelCamera.Reset),
        (typeof(SceneLighting), SceneLighting.Reset),
        (typeof(Painter), ResetPainter),
        (typeof(GameTime), GameTime.Reset),
        (typeof(Input), Input.Reset),
        (typeof(Screen), Screen.Reset),
        (typeof(AppLifecycle), AppLifecycle.Reset),
        (typeof(DeviceClock), DeviceClock.Reset),
        (typeof(EngineRandom), EngineRandom.Reset),
        (typeof(Templates), Templates.Clear),
        (typeof(Pictures), Pictures.Clear),
        (typeof(Resources), Resources.Clear),
        (typeof(Preferences), Preferences.Close),
        (typeof(HttpService), HttpService.ResetTimeouts),
    ];

    /// <summary>
    /// Puts every piece of engine state back to what a fresh process has: destroys the scene (its hooks
    /// run, with faults logged rather than thrown), drops posted work, tweens, the physics world and the
    /// registries, and resets time, input, screen, camera, lighting and clocks. A host that is attached
    /// stays attached: its painter and screen size are kept. Tests and benchmarks call it (or make a new
    /// <see cref="Host"/>, which does) so that no run sees what the last one left.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called from inside a frame.</exception>
    public static void Reset()
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException($"the engine cannot be reset from inside a frame (phase {Phase})");
        }
        Stage.CatchHookErrors = true;
        foreach (var (_, reset) in Holders)
        {
            reset();
        }
        Debug.Assert(Stage.ComponentCount == 0, "a reset scene has no components: every root was destroyed and forgotten");
        Debug.Assert(FrameLoop.Systems.Count == 1, "a reset frame loop holds only the tween system");
    }

    /// <summary>Starts the engine afresh for <paramref name="newHost"/>; the host's constructor calls it.</summary>
    internal static void Attach(Host newHost)
    {
        if (host is not null && host != newHost)
        {
            throw new InvalidOperationException("another host still drives the engine; dispose it before making a new one");
        }
        host = newHost;
        Reset();
        Screen.Update(newHost.Backend.ScreenWidth, newHost.Backend.ScreenHeight);
    }

    /// <summary>Resets the engine while the host's backend can still free what the scene holds, then lets the host go.</summary>
    internal static void Detach(Host oldHost)
    {
        if (host != oldHost)
        {
            return;
        }
        Reset();
        host = null;
        ResetPainter();
    }

    // The tween system is part of every engine, tweens or not; the other systems join the loop when they are
    // made (the physics world on first use, the UI event and layout systems with the first canvas).
    private static void ResetFrameLoop()
    {
        FrameLoop.Clear();
        FrameLoop.Add(Tweens.System);
    }

    private static void ResetPainter() => Painter.Current = host?.Backend.Painter ?? NullPainter.Instance;
}
