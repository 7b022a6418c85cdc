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

    /// <summary>
    /// Whether a frame that would draw what the last one drew is shown from a kept copy instead (default
    /// true). Off, every frame is drawn in full (benchmarks of the drawing itself).
    /// </summary>
    public static bool KeepFrames { get; set; } = true;

    /// <summary>Frames drawn (or shown from a copy) so far; a value that never repeats, for passes that cannot sign what they draw.</summary>
    public static long FrameNumber { get; private set; }

    /// <summary>
    /// Raised whenever a texture is made, freed or drawn into, so the fingerprint of a frame that shows
    /// a texture changes with what the texture holds (its id alone may be reused).
    /// </summary>
    public static int TextureVersion { get; private set; }

    internal static void TexturesChanged() => TextureVersion++;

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
        KeepFrames = true;
    }

    /// <summary>
    /// Fingerprints of what this frame would draw: <paramref name="below"/> of the passes under
    /// <paramref name="cut"/> (and the picture standing in for some), <paramref name="all"/> of the whole
    /// frame, <paramref name="width"/> × <paramref name="height"/> and the clear colour included. False when
    /// some pass cannot tell (it is then drawn anew, as is the frame) or a picture is to be taken this frame.
    /// </summary>
    internal static bool TrySign(int cut, int width, int height, out ulong below, out ulong all)
    {
        FrameNumber++;
        below = all = 0;
        if (PendingCapture is not null)
        {
            return false;
        }
        var sig = new FrameSignature();
        sig.Add(width);
        sig.Add(height);
        sig.Add(ClearColor);
        sig.Add(TextureVersion);
        int skip = SkipBelow;
        bool cutDone = false;
        if (skip != int.MinValue && StandIn is not null)
        {
            if (StandIn is not ISignedPass s)
            {
                return false;
            }
            s.Sign(ref sig);
        }
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (!cutDone && pass.Order >= cut)
            {
                below = sig.Value;
                cutDone = true;
            }
            if (pass.Order < skip)
            {
                continue;
            }
            if (pass is not ISignedPass signed)
            {
                return false;
            }
            sig.Add(pass.Order);
            try
            {
                signed.Sign(ref sig);
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"render pass {pass.GetType().Name} failed: {e}");
                passes.RemoveAt(i);
                return false;
            }
        }
        if (!cutDone)
        {
            below = sig.Value;
        }
        all = sig.Value;
        return true;
    }

    internal static void DrawAll() => DrawAll(int.MinValue, int.MaxValue, null);

    /// <summary>
    /// Draws the passes from order <paramref name="from"/> on (the ones below are already on the screen,
    /// from a kept copy), calling <paramref name="atCut"/> once everything below <paramref name="cut"/> is drawn.
    /// </summary>
    internal static void DrawAll(int from, int cut, Action? atCut)
    {
        Debug.Assert(Engine.Phase is FramePhase.Render or FramePhase.Idle, "render passes draw in the render phase (or for a picture taken between frames)");
        if (SkipBelow != int.MinValue && from == int.MinValue)
        {
            StandIn?.Draw(); // may find its picture stale and stop standing in, this very frame
        }
        int skip = Math.Max(SkipBelow, from);
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (PendingCapture is { } pc && pass.Order >= pc.Order)
            {
                PendingCapture = null;
                pc.Capture();
            }
            if (atCut is not null && pass.Order >= cut)
            {
                atCut();
                atCut = null;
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
        atCut?.Invoke();
    }
}
