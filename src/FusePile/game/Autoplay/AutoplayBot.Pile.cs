namespace FusePile.Game.Autoplay;

public sealed partial class AutoplayBot
{
    /// <summary>Presses in a row that took nothing after which the bot taps a goal (a tutorial may want that first).</summary>
    public const int MissesBeforeGoal = 3;

    private int missesInARow;

    /// <summary>The level is played and nothing is in the way: the next move on the pile.</summary>
    private void Play()
    {
        if (run is { } r && now < r.Start + FirstLook)
        {
            until = r.Start + FirstLook;
            return;
        }
        // Presses on the pile take nothing: something wants a goal looked at first (the first level's
        // tutorial does). Its chain opens as a dialog, which the bot closes like any other.
        if (missesInARow >= MissesBeforeGoal && view.GoalCells.Count > 0)
        {
            missesInARow = 0;
            tactics.Reset(); // the points pressed in vain are worth trying again after it
            pending = new Move(MoveKind.Goal, 0, view.GoalCells[0], default, 0f);
            tapAt = view.GoalCells[0];
            doing = Doing.Reaching;
            until = now + Reach;
            return;
        }
        var move = tactics.Decide(view, Pace());
        switch (move.Kind)
        {
            case MoveKind.Wait:
                until = now + move.Seconds;
                return;
            case MoveKind.Hint or MoveKind.Freeze:
                pending = move;
                tapAt = move.From;
                break;
            default:
                pending = move;
                break;
        }
        doing = Doing.Reaching;
        until = now + Reach;
    }

    /// <summary>Seconds an element has taken so far in this level (a guess of 1.5 until a few have gone).</summary>
    private float Pace()
    {
        if (run is not { } r || view.Pile - view.Residual < 4)
        {
            return 1.5f;
        }
        return (float)((now - r.Start) / (view.Pile - view.Residual));
    }

    /// <summary>
    /// The press has held: look at what the finger took. Nothing: let go and leave that point alone for a
    /// while. The partner of what the tray holds, or a pair that shows: to the tray. Anything else: off to
    /// the free floor, out of the way.
    /// </summary>
    private void Gripped()
    {
        int took = view.Finger;
        if (took == 0)
        {
            hand.LetGo();
            tactics.Shun(hand.At, now);
            run?.Missed();
            missesInARow++;
            doing = Doing.Looking;
            until = now + 0.1;
            return;
        }
        missesInARow = 0;
        view.Look();
        bool trayTakes = view.Held.Count switch
        {
            0 => Showing(took) >= 2, // the one in the hand shows too
            1 => view.Held[0] == took,
            _ => true, // a pair was meant; the tray is still fusing and the hand waits over it
        };
        if (pending.Kind == MoveKind.Pair && took == pending.Id && trayTakes)
        {
            return;
        }
        if (trayTakes && view.Held.Count < 2)
        {
            pending = pending with { Kind = MoveKind.Pair, Id = took };
            hand.Retarget(view.Tray, trayBusy);
            return;
        }
        pending = pending with { Kind = MoveKind.Dig, Id = 0 };
        hand.Retarget(FloorAway(), null);
    }

    private int Showing(int id)
    {
        int n = 0;
        foreach (var p in view.Seen)
        {
            if (p.Id == id)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Where to put something out of the way: the emptiest floor (as a dig would).</summary>
    private Vector2 FloorAway() => tactics.FloorFor(view, hand.At);

    /// <summary>The hand let go: watch the tray take a pair's element, or let a moved one fall.</summary>
    private void Dropped()
    {
        doing = Doing.Watching;
        until = now + (pending.Kind == MoveKind.Pair ? TrayWait : 0.25);
        if (pending.Kind != MoveKind.Pair)
        {
            // Nothing on the tray changes for a move out of the way; only the time ends the watch.
            heldBefore = view.Held.Count;
            residualBefore = view.Residual;
        }
    }
}
