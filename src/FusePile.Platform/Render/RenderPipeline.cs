using System.Diagnostics;
using FusePile.Platform.Core;

namespace FusePile.Platform.Render;

/// <summary>
/// A stage of drawing a frame: the 3D level, the UI canvas, debug overlays. Passes run in
/// <see cref="Order"/> between clearing the screen and presenting it, only on a backend that draws.
/// </summary>
public interface IRenderPass
{
    /// <summary>3D scene passes use 0..99, the UI canvas 100..199, overlays 200 and up.</summary>
    int Order { get; }

    void Draw();
}

/// <summary>The registered render passes and the clear colour.</summary>
public static class RenderPipeline
{
    private static readonly List<IRenderPass> passes = new();

    private static readonly Rgba defaultClearColor = new(38, 32, 64, 255);

    /// <summary>Background colour of every frame (straight RGBA). Default a deep violet.</summary>
    public static Rgba ClearColor { get; set; } = defaultClearColor;

    public static IReadOnlyList<IRenderPass> Passes => passes;

    /// <summary>
    /// Passes whose order is below this are not drawn while a picture of them stands in
    /// (<see cref="StandIn"/>); <see cref="int.MinValue"/>, the default, skips none.
    /// </summary>
    internal static int SkipBelow { get; set; } = int.MinValue;

    /// <summary>Drawn first while passes are skipped: the picture of what they drew.</summary>
    internal static IRenderPass? StandIn { get; set; }

    /// <summary>
    /// Asked for once: when the frame being drawn has drawn every pass below <c>Order</c>, <c>Capture</c> runs
    /// (to take a picture of them), then the rest of the frame is drawn.
    /// </summary>
    internal static (int Order, Action Capture)? PendingCapture { get; set; }

    public static void Add(IRenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (passes.Contains(pass))
        {
            return;
        }
        int i = 0;
        while (i < passes.Count && passes[i].Order <= pass.Order)
        {
            i++;
        }
        passes.Insert(i, pass);
    }

    public static void Remove(IRenderPass pass) => passes.Remove(pass);

    /// <summary>No passes, nothing skipped, and the default clear colour (the engine's reset).</summary>
    internal static void Reset()
    {
        passes.Clear();
        ClearColor = defaultClearColor;
        SkipBelow = int.MinValue;
        StandIn = null;
        PendingCapture = null;
    }

    internal static void DrawAll()
    {
        Debug.Assert(Engine.Phase is FramePhase.Render or FramePhase.Idle, "render passes draw in the render phase (or for a picture taken between frames)");
        if (SkipBelow != int.MinValue)
        {
            StandIn?.Draw(); // may find its picture stale and stop standing in, this very frame
        }
        int skip = SkipBelow;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (PendingCapture is { } pc && pass.Order >= pc.Order)
            {
                PendingCapture = null;
                pc.Capture();
            }
            if (pass.Order < skip)
            {
                continue;
            }
            try
            {
                pass.Draw();
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"render pass {pass.GetType().Name} failed: {e}");
                passes.RemoveAt(i--);
            }
        }
        if (PendingCapture is { } last)
        {
            PendingCapture = null;
            last.Capture();
        }
    }
}
