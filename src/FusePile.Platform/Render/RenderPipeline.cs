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

/// <summary>
/// A pass that, drawn first in an area drawn again, can lay down every pixel of it, colour and depth (a
/// picture of the scene): it takes the area's clear (<see cref="RenderPipeline.TakeAreaClear"/>) and
/// clears only when it cannot.
/// </summary>
internal interface IAreaCoveringPass : IRenderPass
{
}

/// <summary>The registered render passes and the clear colour.</summary>
public static class RenderPipeline
{
    private static readonly List<IRenderPass> passes = new();
    private static int passesVersion, damageVersion = -1, damageTextures, damageSkip = int.MinValue;
    private static Rgba damageClear;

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

    /// <summary>
    /// Off, what a frame keeps is a copy of the window even where the window itself keeps its pixels
    /// (to try the copy on a machine whose window keeps them). Default on.
    /// </summary>
    internal static bool UseWindowPixels { get; set; } = true;

    /// <summary>Frames drawn (or shown from a copy) so far; a value that never repeats, for passes that cannot sign what they draw.</summary>
    public static long FrameNumber { get; private set; }

    /// <summary>
    /// Raised whenever a texture is made, freed or drawn into, so the fingerprint of a frame that shows
    /// a texture changes with what the texture holds (its id alone may be reused).
    /// </summary>
    public static int TextureVersion { get; private set; }

    internal static void TexturesChanged() => TextureVersion++;

    /// <summary>
    /// While a frame is drawn again only where it changed: the area being drawn (screen pixels, top-left
    /// origin). Drawing outside it is clipped away, so passes may leave out whatever lies wholly outside it.
    /// </summary>
    public static RectF? DrawArea { get; internal set; }

    /// <summary>
    /// While a frame that changed in several areas draws its second area or a later one: the passes drew
    /// this frame already, so they draw the same again (no picture taken or mended, no state moved on).
    /// </summary>
    public static bool DrawingAgain { get; internal set; }

    // The clear of the area being drawn again, not done yet: on this driver a clear short of the whole
    // window is a quad of its own, as dear as the picture laid over it afterwards.
    private static Action? areaClear;

    /// <summary>Asks for the area drawn again to be cleared before anything is drawn in it, unless a covering pass takes it.</summary>
    internal static void ClearAreaFirst(Action clear) => areaClear = clear;

    /// <summary>The pending clear of the area, now the taker's to do (or to make unneeded); null when none is pending.</summary>
    internal static Action? TakeAreaClear()
    {
        var c = areaClear;
        areaClear = null;
        return c;
    }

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
        passesVersion++;
    }

    public static void Remove(IRenderPass pass)
    {
        if (passes.Remove(pass))
        {
            passesVersion++;
        }
    }

    /// <summary>No passes, nothing skipped, and the default clear colour (the engine's reset).</summary>
    internal static void Reset()
    {
        passes.Clear();
        passesVersion++;
        ClearColor = defaultClearColor;
        SkipBelow = int.MinValue;
        damageSkip = int.MinValue;
        StandIn = null;
        PendingCapture = null;
        KeepFrames = true;
        UseWindowPixels = true;
        DrawArea = null;
        DrawingAgain = false;
        areaClear = null;
    }

    /// <summary>
    /// The fingerprint of what this frame would draw, <paramref name="width"/> × <paramref name="height"/>
    /// and the clear colour included. False when some pass cannot tell (the frame is then drawn anew) or a
    /// picture is to be taken this frame.
    /// </summary>
    internal static bool TrySign(int width, int height, out ulong signature)
    {
        FrameNumber++;
        signature = 0;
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
                passesVersion++;
                return false;
            }
        }
        signature = sig.Value;
        return true;
    }

    /// <summary>
    /// After <see cref="TrySign"/> in the same frame: fills <paramref name="area"/> with where this frame
    /// draws differently from the last one (nothing when it draws the same); false when some pass cannot
    /// tell, or passes came or went, or the clear colour or a texture changed, or a picture began or
    /// stopped standing in for the passes below <see cref="SkipBelow"/> (those are not drawn, so only the
    /// stand-in is asked for them).
    /// </summary>
    internal static bool TryDamage(DamageArea area)
    {
        area.Clear();
        int skip = SkipBelow;
        bool known = passesVersion == damageVersion && ClearColor == damageClear && TextureVersion == damageTextures && skip == damageSkip;
        (damageVersion, damageClear, damageTextures, damageSkip) = (passesVersion, ClearColor, TextureVersion, skip);
        if (skip != int.MinValue && (StandIn is not IDamagedPass s || !s.TryDamage(area)))
        {
            known = false;
        }
        for (int i = 0; i < passes.Count; i++)
        {
            if (passes[i].Order < skip)
            {
                continue; // not drawn while the picture stands in for it
            }
            // Asked of every pass drawn, so each starts its next frame's area afresh.
            if (passes[i] is not IDamagedPass d || !d.TryDamage(area))
            {
                known = false;
            }
        }
        return known;
    }

    internal static void DrawAll()
    {
        Debug.Assert(Engine.Phase is FramePhase.Render or FramePhase.Idle, "render passes draw in the render phase (or for a picture taken between frames)");
        if (SkipBelow != int.MinValue)
        {
            TakeAreaClear()?.Invoke();
            StandIn?.Draw(); // may find its picture stale and stop standing in, this very frame
        }
        int skip = SkipBelow;
        for (int i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (PendingCapture is { } pc && pass.Order >= pc.Order)
            {
                TakeAreaClear()?.Invoke();
                PendingCapture = null;
                pc.Capture();
            }
            if (pass.Order < skip)
            {
                continue;
            }
            if (pass is not IAreaCoveringPass)
            {
                TakeAreaClear()?.Invoke();
            }
            try
            {
                pass.Draw();
            }
            catch (Exception e) when (Stage.CatchHookErrors)
            {
                EngineLog.Notice($"render pass {pass.GetType().Name} failed: {e}");
                passes.RemoveAt(i--);
                passesVersion++;
            }
        }
        TakeAreaClear()?.Invoke(); // no pass took it
        if (PendingCapture is { } last)
        {
            PendingCapture = null;
            last.Capture();
        }
    }
}
