namespace FusePile.Game.Autoplay;

/// <summary>
/// How the bot plays a pile, from what shows of it (<see cref="StateView.Seen"/>) and nothing buried: the
/// partner of what the tray holds; else a pair that shows, the element nearest the tray first; else it
/// digs: what lies where a needed element was last seen, or the element in the thickest part of the heap,
/// moved to the emptiest floor. After <see cref="DigsBeforeHint"/> digs that uncover no pair it asks the
/// hint; with time running out and the pile far from done it freezes the countdown. A prop is pressed
/// only when the bag has one or a video can pay for it. Distances are in pixels of a 960-pixel-high
/// window, scaled to the play area on screen.
/// </summary>
public sealed class PileTactics
{
    /// <summary>Digs in a row without a pair before the hint is asked.</summary>
    public const int DigsBeforeHint = 3;

    /// <summary>Seconds left under which a freeze is worth it (the alarm).</summary>
    public const int FreezeUnder = 30;

    /// <summary>Height of the play area on screen in a 960-pixel-high window (the unit of the distances below).</summary>
    private const float ReferenceAreaHeight = 563f;

    private const float Neighbourhood = 60f;
    private const float FloorMargin = 30f;
    private const float TrayBand = 110f;

    private readonly Dictionary<int, List<Vector2>> lastSeen = new();
    private readonly Dictionary<int, List<Vector2>> byId = new();
    private readonly List<(Vector2 At, double Until)> shunned = new();
    private int digs;

    /// <summary>Forgets the last level (a new pile).</summary>
    public void Reset()
    {
        lastSeen.Clear();
        shunned.Clear();
        digs = 0;
    }

    /// <summary>A press at <paramref name="at"/> took something else or nothing: leave that point alone for a while.</summary>
    public void Shun(Vector2 at, double now) => shunned.Add((at, now + 3.0));

    /// <summary>A pair or hint move was made: the digging streak ends.</summary>
    public void Progressed() => digs = 0;

    /// <summary>The next move for the pile as <paramref name="v"/> shows it; <paramref name="pace"/> is the seconds an element has taken so far.</summary>
    public Move Decide(StateView v, float pace)
    {
        float scale = Scale(v);
        Group(v, scale);
        if (WantsFreeze(v, pace))
        {
            return new Move(MoveKind.Freeze, 0, v.FreezeAt!.Value, default, 0f);
        }
        if (v.Held.Count >= 2)
        {
            return Move.Wait(0.05f); // fusing: the tray takes nothing for a moment
        }
        if (v.Held.Count == 1)
        {
            int want = v.Held[0];
            if (Nearest(want, v.Tray) is { } p)
            {
                return new Move(MoveKind.Pair, want, p, v.Tray, 0f);
            }
            return Stuck(v, scale, want);
        }
        int bestId = 0;
        Vector2 best = default;
        float bestD = float.MaxValue;
        foreach (var (id, points) in byId)
        {
            if (points.Count < 2)
            {
                continue;
            }
            foreach (var p in points)
            {
                float d = Vector2.DistanceSquared(p, v.Tray);
                if (d < bestD || (d == bestD && id < bestId))
                {
                    (bestId, best, bestD) = (id, p, d);
                }
            }
        }
        return bestId != 0 ? new Move(MoveKind.Pair, bestId, best, v.Tray, 0f) : Stuck(v, scale, 0);
    }

    /// <summary>No pair shows (or no partner of <paramref name="want"/>): dig, or after a streak of digs the hint.</summary>
    private Move Stuck(StateView v, float scale, int want)
    {
        if (digs >= DigsBeforeHint && CanPress(v, "BtnHint", v.Hints))
        {
            return new Move(MoveKind.Hint, 0, v.HintAt!.Value, default, 0f);
        }
        if (byId.Count == 0)
        {
            return Move.Wait(0.25f); // nothing shows at all (the pile is still falling, or only flights are left)
        }
        Vector2 from = default;
        bool found = false;
        // Where the wanted element was last seen, if something lies there now.
        if (want != 0 && lastSeen.TryGetValue(want, out var spots))
        {
            for (int i = spots.Count - 1; i >= 0 && !found; i--)
            {
                if (!IsShunned(spots[i], v.Time, scale))
                {
                    from = spots[i];
                    spots.RemoveAt(i);
                    found = true;
                }
            }
        }
        if (!found)
        {
            found = Thickest(v, scale, out from);
        }
        if (!found)
        {
            return Move.Wait(0.25f);
        }
        digs++;
        return new Move(MoveKind.Dig, 0, from, EmptiestFloor(v, scale, from), 0f);
    }

    private bool WantsFreeze(StateView v, float pace)
    {
        if (v.TimeLimit <= 0 || v.TimeLeft >= FreezeUnder || v.Residual <= 0 || !CanPress(v, "BtnFreeze", v.Freezes))
        {
            return false;
        }
        return v.Residual * pace > v.TimeLeft;
    }

    /// <summary>The prop's button can be pressed now and the bag or a video pays for it.</summary>
    private static bool CanPress(StateView v, string button, int inBag)
    {
        if (inBag <= 0 && !v.VideoReady)
        {
            return false;
        }
        foreach (var b in v.Buttons)
        {
            if (b.Name == button)
            {
                return true;
            }
        }
        return false;
    }

    private void Group(StateView v, float scale)
    {
        foreach (var list in byId.Values)
        {
            list.Clear();
        }
        foreach (var p in v.Seen)
        {
            if (IsShunned(p.At, v.Time, scale))
            {
                continue;
            }
            if (!byId.TryGetValue(p.Id, out var list))
            {
                byId[p.Id] = list = new List<Vector2>();
            }
            list.Add(p.At);
        }
        List<int>? empty = null;
        foreach (var (id, list) in byId)
        {
            if (list.Count == 0)
            {
                (empty ??= new List<int>()).Add(id);
                continue;
            }
            lastSeen[id] = new List<Vector2>(list);
        }
        if (empty is not null)
        {
            foreach (var id in empty)
            {
                byId.Remove(id);
            }
        }
        shunned.RemoveAll(s => s.Until <= v.Time);
    }

    private Vector2? Nearest(int id, Vector2 to)
    {
        if (!byId.TryGetValue(id, out var points))
        {
            return null;
        }
        Vector2? best = null;
        float bestD = float.MaxValue;
        foreach (var p in points)
        {
            float d = Vector2.DistanceSquared(p, to);
            if (d < bestD)
            {
                (best, bestD) = (p, d);
            }
        }
        return best;
    }

    /// <summary>The element that shows with the most others showing close around it: the top of the thickest heap.</summary>
    private bool Thickest(StateView v, float scale, out Vector2 at)
    {
        float r2 = Neighbourhood * scale * Neighbourhood * scale;
        int most = -1;
        at = default;
        foreach (var p in v.Seen)
        {
            if (IsShunned(p.At, v.Time, scale))
            {
                continue;
            }
            int n = 0;
            foreach (var q in v.Seen)
            {
                if (Vector2.DistanceSquared(p.At, q.At) <= r2)
                {
                    n++;
                }
            }
            if (n > most)
            {
                (most, at) = (n, p.At);
            }
        }
        return most >= 0;
    }

    /// <summary>Where to put down what was taken at <paramref name="source"/> to have it out of the way.</summary>
    public Vector2 FloorFor(StateView v, Vector2 source) => EmptiestFloor(v, Scale(v), source);

    private static float Scale(StateView v) => MathF.Max(0.25f, (v.AreaMax.Y - v.AreaMin.Y) / ReferenceAreaHeight);

    /// <summary>The point of the floor farthest from anything that shows, away from the tray and from <paramref name="source"/>.</summary>
    private static Vector2 EmptiestFloor(StateView v, float scale, Vector2 source)
    {
        float margin = FloorMargin * scale;
        var min = v.AreaMin + new Vector2(margin);
        var max = v.AreaMax - new Vector2(margin, margin + TrayBand * scale);
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return (v.AreaMin + v.AreaMax) * 0.5f;
        }
        const int Cols = 7, Rows = 9;
        Vector2 best = min;
        float bestScore = float.MinValue;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Cols; c++)
            {
                var p = new Vector2(min.X + (max.X - min.X) * c / (Cols - 1), min.Y + (max.Y - min.Y) * r / (Rows - 1));
                float nearest = float.MaxValue;
                foreach (var q in v.Seen)
                {
                    nearest = MathF.Min(nearest, Vector2.Distance(p, q.At));
                }
                // Clear floor first; of equally clear spots, one not too far to reach.
                float score = MathF.Min(nearest, 3f * Neighbourhood * scale) - 0.05f * Vector2.Distance(p, source);
                if (score > bestScore)
                {
                    (best, bestScore) = (p, score);
                }
            }
        }
        return new Vector2(MathF.Round(best.X), MathF.Round(best.Y));
    }

    private bool IsShunned(Vector2 p, double now, float scale)
    {
        float r2 = 12f * scale * 12f * scale;
        foreach (var (at, until) in shunned)
        {
            if (until > now && Vector2.DistanceSquared(at, p) <= r2)
            {
                return true;
            }
        }
        return false;
    }
}
