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

    /// <summary>No passes and the default clear colour (the engine's reset).</summary>
    internal static void Reset()
    {
        passes.Clear();
        ClearColor = defaultClearColor;
    }

    internal static void DrawAll()
    {
        Debug.Assert(Engine.Phase is FramePhase.Render or FramePhase.Idle, "render passes draw in the render phase (or for a picture taken between frames)");
        for (int i = 0; i < passes.Count; i++)
        {
            try
            {
                passes[i].Draw();
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"render pass {passes[i].GetType().Name} failed: {e}");
                passes.RemoveAt(i--);
            }
        }
    }
}
