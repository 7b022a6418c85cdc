using FusePile.Platform.Clock;
using FusePile.Platform.Core;
using FusePile.Platform.Render;
using FusePile.Platform.Render3D;

namespace FusePile.Game;

/// <summary>
/// The first thing on screen: title, drifting bubbles and a progress bar that follows the start-up steps.
/// The first frame is drawn before any work; then steps run back to back for up to
/// <see cref="FrameBudgetMs"/> a frame, so the bar moves on a slow machine and a fast one reaches the main
/// screen with no frame to spare. With nothing shown (headless) every step runs in that one frame, so a
/// run takes as many frames however busy the machine is. A failing step stops start-up.
/// </summary>
public sealed class LoadingScreen : Component, IRenderPass
{
    private const float RefW = 1080f;
    private const float RefH = 1920f;
    private static readonly Rgba Top = new(98, 72, 214);
    private static readonly Rgba Bottom = new(255, 138, 168);
    private static readonly Rgba Shadow = new(56, 30, 120, 150);
    private static readonly Rgba BarFrom = new(255, 214, 74);
    private static readonly Rgba BarTo = new(255, 146, 64);

    private readonly List<BootStep> steps = new();
    private readonly Vector3[] bubbles = new Vector3[18];
    private float doneWeight;
    private float totalWeight;
    private int next;
    private string label = "";
    private string? caption, captionLabel;
    private int captionPercent;

    public int Order => 150;

    /// <summary>Fraction of the start-up work done, 0..1.</summary>
    public float Progress => totalWeight <= 0f ? 1f : doneWeight / totalWeight;

    public bool Finished { get; private set; }

    /// <summary>Milliseconds of start-up work a frame takes on before the bar is drawn again.</summary>
    public const double FrameBudgetMs = 100;

    /// <summary>Whether the work is spread over frames by <see cref="FrameBudgetMs"/>; unset, only where frames are shown.</summary>
    public bool? Paced { get; set; }

    private bool firstDrawn;
    private bool announced;

    /// <summary>The one-line reason start-up stopped, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised once, in the frame the last step has run.</summary>
    public event Action? Completed;

    /// <summary>Raised once with <see cref="Failure"/> when a step fails; start-up stops there.</summary>
    public event Action<string>? Failed;

    public void SetSteps(IEnumerable<BootStep> list)
    {
        steps.Clear();
        steps.AddRange(list);
        totalWeight = 0f;
        foreach (var s in steps)
        {
            totalWeight += MathF.Max(0f, s.Weight);
        }
        doneWeight = 0f;
        next = 0;
        Finished = steps.Count == 0;
        label = steps.Count > 0 ? steps[0].Label : "Ready";
    }

    protected override void OnAwake()
    {
        var rnd = new Random(7);
        for (int i = 0; i < bubbles.Length; i++)
        {
            bubbles[i] = new Vector3((float)rnd.NextDouble() * RefW, (float)rnd.NextDouble() * RefH, 30f + (float)rnd.NextDouble() * 90f);
        }
    }

    protected override void OnEnable() => RenderPipeline.Add(this);

    protected override void OnDisable() => RenderPipeline.Remove(this);

    protected override void OnUpdate(in FrameTime time)
    {
        for (int i = 0; i < bubbles.Length; i++)
        {
            ref var b = ref bubbles[i];
            b.Y -= time.UnscaledDelta * (40f + b.Z);
            if (b.Y < -b.Z)
            {
                b.Y = RefH + b.Z;
            }
        }
        if (Failure is not null)
        {
            return;
        }
        if (!firstDrawn)
        {
            firstDrawn = true; // the window shows the title at once; the work starts next frame
            return;
        }
        bool paced = Paced ?? RenderDevice.IsAvailable;
        long t0 = RealClock.Timestamp;
        while (!Finished && Failure is null && (!paced || RealClock.MillisecondsSince(t0) < FrameBudgetMs))
        {
            RunNextStep();
        }
        // Hand over in the frame the work ends: the main screen is what the player waits for.
        if (Finished && !announced)
        {
            announced = true;
            Completed?.Invoke();
        }
    }

    private void RunNextStep()
    {
        var step = steps[next];
        long t0 = RealClock.Timestamp;
        try
        {
            step.Run();
            EngineLog.Write($"start-up: {step.Label}: {RealClock.MillisecondsSince(t0):0.0} ms");
        }
        catch (StartupFailedException e)
        {
            Fail(e.Message);
            return;
        }
        catch (Exception e)
        {
            EngineLog.Write(e.ToString());
            Fail($"{step.Label} failed: {e.Message}");
            return;
        }
        doneWeight += MathF.Max(0f, step.Weight);
        next++;
        if (next < steps.Count)
        {
            label = steps[next].Label;
            return;
        }
        label = "Ready";
        Finished = true;
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Failed?.Invoke(reason);
    }

    public void Draw()
    {
        var p = Painter.Current;
        float shown = Progress;
        float sw = Screen.Width, sh = Screen.Height;
        float k = MathF.Min(sw / RefW, sh / RefH);
        // Centre the reference canvas; the gradient fills the whole window.
        var f = new Fit((sw - RefW * k) * 0.5f, (sh - RefH * k) * 0.5f, k);

        p.FillGradientV(new RectF(0, 0, sw, sh), Top, Bottom);
        foreach (var b in bubbles)
        {
            p.FillCircle(f.P(b.X, b.Y), b.Z * k, new Rgba(255, 255, 255, 34));
        }

        float titleSize = 170f * k;
        p.DrawText("Fuse Pile", f.P(RefW / 2 + 8, 600 + 10), titleSize, Shadow, TextAlign.Center, FontStyle.Bold);
        p.DrawText("Fuse Pile", f.P(RefW / 2, 600), titleSize, Rgba.White, TextAlign.Center, FontStyle.Bold);
        p.DrawText("drag  ·  match  ·  fuse", f.P(RefW / 2, 820), 54f * k, new Rgba(255, 255, 255, 230), TextAlign.Center);

        DrawPile(p, f);

        var bar = new RectF(f.P(180, 1520).X, f.P(180, 1520).Y, 720 * k, 64 * k);
        p.FillRoundedRect(bar.Offset(new Vector2(0, 6 * k)), 32 * k, Shadow);
        p.FillRoundedRect(bar, 32 * k, new Rgba(255, 255, 255, 90));
        float fw = MathF.Max(bar.H, bar.W * Math.Clamp(shown, 0f, 1f));
        var fill = new RectF(bar.X, bar.Y, fw, bar.H);
        p.FillRoundedRect(fill, 32 * k, Rgba.Lerp(BarFrom, BarTo, shown));
        p.FillRoundedRect(new RectF(fill.X + 14 * k, fill.Y + 10 * k, MathF.Max(0, fill.W - 28 * k), 14 * k), 7 * k, new Rgba(255, 255, 255, 110));
        p.StrokeRoundedRect(bar, 32 * k, 4 * k, new Rgba(255, 255, 255, 220));

        int percent = (int)MathF.Round(shown * 100f);
        if (caption is null || percent != captionPercent || !ReferenceEquals(label, captionLabel))
        {
            (caption, captionPercent, captionLabel) = ($"{label}  {percent}%", percent, label);
        }
        string text = Failure ?? caption;
        p.DrawText(text, f.P(RefW / 2, 1615), 44f * k, Rgba.White, TextAlign.Center);
    }

    /// <summary>A little heap of coloured pieces under the title, the game's promise in one picture.</summary>
    private static void DrawPile(IPainter p, Fit f)
    {
        ReadOnlySpan<(float X, float Y, float R, byte Cr, byte Cg, byte Cb)> pieces =
        [
            (380, 1150, 78, 255, 94, 120), (520, 1110, 92, 255, 196, 64), (680, 1160, 80, 96, 200, 255),
            (450, 1260, 70, 120, 220, 120), (610, 1270, 86, 190, 120, 255), (760, 1270, 60, 255, 150, 80),
            (320, 1290, 56, 80, 220, 200),
        ];
        float k = f.K;
        foreach (var c in pieces)
        {
            var centre = f.P(c.X, c.Y);
            p.FillCircle(centre + new Vector2(0, 14 * k), c.R * k, new Rgba(60, 30, 110, 70));
            p.FillCircle(centre, c.R * k, new Rgba(c.Cr, c.Cg, c.Cb));
            p.FillCircle(centre - new Vector2(c.R * 0.3f * k, c.R * 0.3f * k), c.R * 0.32f * k, new Rgba(255, 255, 255, 120));
        }
    }

    /// <summary>The reference canvas scaled by <see cref="K"/> and centred at (<see cref="X"/>, <see cref="Y"/>) in the window.</summary>
    private readonly record struct Fit(float X, float Y, float K)
    {
        public Vector2 P(float x, float y) => new(X + x * K, Y + y * K);
    }
}
