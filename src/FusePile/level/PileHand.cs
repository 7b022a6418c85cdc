using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>
/// The first level's pointing hand over the pile (<see cref="ElementsMgr.hand"/>), while it shows: it
/// points at an element that can be picked, presses on it and glides with it to the tray's free slot,
/// over and over, so a new player sees the move to make. It stays on one element while that one can
/// still be picked. The pile shows and hides the hand; this moves it, and puts it away once the level is won.
/// </summary>
public sealed class PileHand : Component
{
    /// <summary>Seconds of one demonstration: appear and press, glide to the tray, rest there.</summary>
    public const float Cycle = 2.4f;
    private const float PressEnd = 0.55f;
    private const float GlideEnd = 1.55f;

    /// <summary>Height of the hand over the floor, and how far a press dips (world units).</summary>
    public const float Height = 2.6f;
    public const float Dip = 0.35f;

    /// <summary>The hand's scale, and how far its fingertip lies from its origin along -z at scale 1 (the glove's mesh).</summary>
    public const float Scale = 1.3f;
    public const float FingerTip = 0.52f;

    public ElementsMgr? pile;

    /// <summary>The element pointed at, while it can still be picked.</summary>
    public Element? target;

    private float phase;

    protected override void OnEnable()
    {
        phase = 0f;
        target = null;
        Node.LocalScale = new Vector3(Scale);
        _place(0f);
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (GameMgr.I is { kGameStatus: GameStatus.Victory })
        {
            // A pile cleared without a pick (the hint did the last pairs) has nothing left to point at.
            Node.SetActive(false);
            return;
        }
        phase += time.Delta;
        if (phase >= Cycle)
        {
            phase -= Cycle;
        }
        _place(phase);
    }

    /// <summary>Puts the fingertip where the demonstration stands at <paramref name="t"/> seconds into it.</summary>
    private void _place(float t)
    {
        if (pile is null || !_pickable(target) && (target = _choose()) is null)
        {
            return;
        }
        var from = target!.self.Position;
        var to = _trayPoint(from);
        Vector3 at;
        float y = Height;
        float grow = 1f;
        if (t < PressEnd)
        {
            at = from;
            float k = t / PressEnd;
            grow = 0.7f + 0.3f * MathF.Min(1f, k * 3f);
            y -= Dip * MathF.Sin(k * MathF.PI);
        }
        else if (t < GlideEnd)
        {
            float k = (t - PressEnd) / (GlideEnd - PressEnd);
            k = k * k * (3f - 2f * k);
            at = Vector3.Lerp(from, to, k);
            y -= Dip * 0.4f;
        }
        else
        {
            at = to;
        }
        Node.LocalScale = new Vector3(Scale * grow);
        Node.Position = new Vector3(at.X, y, at.Z + FingerTip * Scale * grow);
    }

    /// <summary>The free slot of the tray (its centre when both hold something).</summary>
    private Vector3 _trayPoint(Vector3 from)
    {
        var tray = pile!.platform;
        if (tray is null)
        {
            return from;
        }
        Vector3? best = null;
        foreach (var p in tray.points)
        {
            if (!p.isFilled)
            {
                var w = p.node.Position;
                if (best is null || Vector3.DistanceSquared(w, from) < Vector3.DistanceSquared(best.Value, from))
                {
                    best = w;
                }
            }
        }
        return best ?? tray.generationPoint.Position;
    }

    /// <summary>The first element of the pile that can be picked.</summary>
    private Element? _choose()
    {
        foreach (var (_, list) in pile!.elements)
        {
            foreach (var e in list)
            {
                if (_pickable(e))
                {
                    return e;
                }
            }
        }
        return null;
    }

    private static bool _pickable(Element? e) =>
        e is { IsDestroyed: false, isFly: false, isLock: false, isHint: false, isSelected: false, platform: null };
}
