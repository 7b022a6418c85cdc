using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;
using FusePile.Platform.UserInput;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace FusePile.Platform.Window;

/// <summary>
/// A real native window through raylib: resizable, capped at 60 fps, 4× multisampling. Opened at a size
/// asked for, or fitted to the monitor (<see cref="WindowFit"/>) and placed where the player left it last
/// time (<see cref="OpenFitted"/>). Esc is the back key, so raylib's own exit key is switched off.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly RawInput raw = new();
    private readonly RaylibPainter painter;
    private readonly List<ScreenshotRequest> screenshots = new();
    private readonly KeptFrame kept;
    private bool disposed;
    private WindowPlacementTracker? tracker;
    private static bool windowOpen;
    private static string? openTitle;
    private static bool windowKeepsPixels;

    private RaylibBackend(RaylibPainter painter)
    {
        this.painter = painter;
        kept = new KeptFrame(windowKeepsPixels);
    }

    /// <summary>Why a window could not be opened, for the one-line message at start-up.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsLinux() &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return "no display to open a window on";
        }
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !X11Display.Answers())
        {
            return $"the display {Environment.GetEnvironmentVariable("DISPLAY")} cannot be opened";
        }
        return null;
    }

    /// <summary>
    /// When true, disposing a backend leaves its window open for the next <see cref="Open"/> in this
    /// process, which takes it over at the size it asks for. For tests and benchmarks, which open many
    /// windows one after another: closing the GL context and making a new one in the same process
    /// crashed now and then inside the driver. The game opens one window and leaves this off.
    /// </summary>
    public static bool KeepWindowOpen { get; set; }

    /// <summary>Opens the window at <paramref name="width"/> × <paramref name="height"/>; null (with <paramref name="error"/>) when the window system refuses.</summary>
    public static RaylibBackend? Open(int width, int height, string title, bool quietNativeLog, out string? error) =>
        OpenWindow(width, height, title, quietNativeLog, null, out error);

    /// <summary>
    /// Opens the window where the player left it last time, as remembered in <paramref name="placementPath"/>
    /// (written again whenever the window moves or resizes, and at exit), or, the first time or when that
    /// place no longer fits a monitor, 9:16 at most 85% of the monitor's height and centred on it. With no
    /// <paramref name="placementPath"/> (no data folder) the window is fitted and nothing is remembered. Null
    /// (with <paramref name="error"/>) when the window system refuses.
    /// </summary>
    public static RaylibBackend? OpenFitted(string title, bool quietNativeLog, string? placementPath, out string? error) =>
        OpenWindow(null, null, title, quietNativeLog, string.IsNullOrEmpty(placementPath) ? null : placementPath, out error);

    private static RaylibBackend? OpenWindow(int? width, int? height, string title, bool quietNativeLog, string? placementPath, out string? error)
    {
        error = DisplayProblem();
        if (error is not null)
        {
            return null;
        }
        bool fit = width is null || height is null;
        Raylib.SetTraceLogLevel(quietNativeLog ? TraceLogLevel.Error : TraceLogLevel.Warning);
        if (windowOpen)
        {
            Reuse(width ?? 540, height ?? 960, title);
        }
        else
        {
            // A fitted window opens hidden, is sized and placed for its monitor, and only then shown.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (fit ? ConfigFlags.HiddenWindow : 0));
            Raylib.InitWindow(width ?? 540, height ?? 960, title);
            if (!Raylib.IsWindowReady())
            {
                error = "the window system refused to open a window";
                return null;
            }
            windowOpen = true;
            openTitle = title;
            windowKeepsPixels = KeptFrame.ProbeWindowKeepsPixels(); // before the frame pace is set: unpaced
        }
        RenderDevice.Opened();
        Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        var backend = new RaylibBackend(new RaylibPainter());
        if (fit)
        {
            var saved = placementPath is null ? null : WindowPlacementFile.Load(placementPath);
            var place = WindowFit.Choose(saved, Monitors(), Raylib.GetCurrentMonitor());
            Place(place);
            if (placementPath is not null)
            {
                var opened = Current();
                backend.tracker = new WindowPlacementTracker(placementPath, opened, onFile: saved == opened);
            }
        }
        return backend;
    }

    /// <summary>The connected monitors' areas on the desktop.</summary>
    private static List<WindowPlacement> Monitors()
    {
        var list = new List<WindowPlacement>();
        int n = Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                list.Add(new WindowPlacement((int)at.X, (int)at.Y, w, h));
            }
        }
        if (list.Count == 0)
        {
            // No monitor reported (some virtual displays): the size the window opened at stands for one.
            list.Add(new WindowPlacement(0, 0, Math.Max(Raylib.GetScreenWidth(), 540), Math.Max(Raylib.GetScreenHeight(), 960)));
        }
        return list;
    }

    private static void Place(WindowPlacement p)
    {
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        WaitForSize(p.Width, p.Height);
    }

    /// <summary>The window's placement now.</summary>
    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public bool CanDraw => true;

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public bool CloseRequested => Raylib.WindowShouldClose();

    public IPainter Painter => painter;

    public float FrameDelta() => Raylib.GetFrameTime();

    public void PollInput()
    {
        raw.MousePosition = Raylib.GetMousePosition();
        raw.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        raw.Wheel = Raylib.GetMouseWheelMove();
        raw.Focused = Raylib.IsWindowFocused();
        AppLifecycle.Report(Raylib.IsWindowMinimized());
        raw.KeysDown.Clear();
        foreach (var (key, rl) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(rl))
            {
                raw.KeysDown.Add(key);
            }
        }
        // A tap shorter than a frame (pressed and released between two polls) is only in the press queue.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyMap.TryGet(k, out var key))
            {
                raw.KeysDown.Add(key);
            }
        }
        // The mouse's back (thumb) button is the desktop's back key (the window system calls it "side" or "back").
        if (Raylib.IsMouseButtonDown(MouseButton.Side) || Raylib.IsMouseButtonDown(MouseButton.Back))
        {
            raw.KeysDown.Add(Key.Back);
        }
        raw.Chars.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            raw.Chars.Add(c);
        }
        raw.Touches.Clear();
        // With a plain mouse raylib reports one touch point mirroring the mouse only while pressed;
        // real touch screens report several with their own ids.
        int n = Raylib.GetTouchPointCount();
        if (n > 1)
        {
            for (int i = 0; i < n; i++)
            {
                raw.Touches.Add((Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
            }
        }
        Input.Apply(raw);
        tracker?.Observe(Current(), Raylib.GetTime());
    }

    /// <summary>Frames shown from a kept copy so far: whole, and drawn again only where they changed.</summary>
    public (int Whole, int Partly) FramesReused => (kept.WholeReused, kept.PartlyDrawn);

    /// <summary>Areas drawn by the frames drawn only where they changed (several when changes lie far apart).</summary>
    public int AreasDrawn => kept.AreasDrawn;

    public void Render()
    {
        Raylib.BeginDrawing();
        painter.ProbeWindow(); // once, before the first frame's drawing
        var c = RenderPipeline.ClearColor;
        if (RenderPipeline.KeepFrames)
        {
            kept.Draw(c);
        }
        else
        {
            kept.Forget();
            Raylib.ClearBackground(new RlColor(c.R, c.G, c.B, c.A));
            RenderPipeline.DrawAll();
        }
        Raylib.EndDrawing();
        if (screenshots.Count > 0)
        {
            AnswerScreenshots();
        }
    }

    public ScreenshotRequest RequestScreenshot(string path)
    {
        var request = ScreenshotRequest.For(path);
        if (disposed)
        {
            return request.Fail("the window is closed");
        }
        screenshots.Add(request);
        return request;
    }

    /// <summary>Saves the frame just presented for every request waiting for it.</summary>
    private void AnswerScreenshots()
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var request in screenshots)
            {
                Save(img, request);
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
            screenshots.Clear();
        }
        // The window library's own capture key writes into the working folder; it is ours, keep it empty.
        NativeWorkFolder.Clear();
    }

    private static void Save(Image img, ScreenshotRequest request)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(request.Path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            request.Fail($"cannot make the folder for {request.Path}: {e.Message}");
            return;
        }
        if (Raylib.ExportImage(img, request.Path))
        {
            request.Succeed();
        }
        else
        {
            request.Fail($"could not write {request.Path}");
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var request in screenshots)
        {
            request.Fail("the window closed before the frame was drawn");
        }
        screenshots.Clear();
        if (tracker is { } t && !Raylib.IsWindowMinimized())
        {
            t.Observe(Current(), double.MaxValue);
        }
        tracker?.Flush();
        painter.Dispose();
        kept.Dispose();
        RenderDevice.Close();
        if (!KeepWindowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    /// <summary>The new size arrives with the window system's events; waits for it a moment.</summary>
    private static void WaitForSize(int width, int height)
    {
        // The size asked for is taken at once; the framebuffer follows when the window system has resized it.
        for (int i = 0; i < 50 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height
            || Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(2);
        }
    }

    /// <summary>Takes over the window a disposed backend left open, at the size now asked for.</summary>
    private static void Reuse(int width, int height, string title)
    {
        if (title != openTitle)
        {
            Raylib.SetWindowTitle(title);
            openTitle = title;
        }
        Raylib.SetWindowSize(width, height);
        WaitForSize(width, height);
        // A frame or two at the new size, so the first one of the new user is not read back from a
        // framebuffer still being resized (it came back black). Unpaced: the caller sets the pace after.
        Raylib.SetTargetFPS(0);
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.EndDrawing();
        }
        // Presses and characters queued for the last user of the window are not this one's.
        while (Raylib.GetKeyPressed() != 0)
        {
        }
        while (Raylib.GetCharPressed() != 0)
        {
        }
    }
}
