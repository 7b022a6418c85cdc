using System.Globalization;
using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.UserInput;

namespace FusePile.Game.Autoplay;

/// <summary>
/// --autoplay: a bot that plays the game through the real input path, as a player with a mouse would.
/// It sees the game only through <see cref="StateView"/> (what --report-state prints: the buttons that
/// can be pressed, the elements that show from above with their screen points, the tray, the countdown)
/// and acts only by pressing, moving and releasing a pointer, at a quick player's pace (see
/// <see cref="Hand"/> and <see cref="Reach"/>): the headless backend's scripted input, or in a window
/// <see cref="Input.Injected"/>, which joins the real mouse. It presses the buttons of each screen
/// (<see cref="ButtonChoices"/>), plays the pile (<see cref="PileTactics"/>; when presses on it take
/// nothing a few times in a row it taps a goal, as the first level's tutorial asks, and closes the chain
/// that opens like any dialog) and prints one line per
/// level: "autoplay: level N won|lost in S s (F frames, M moves, P props)", followed by the pile, the
/// limit and the seconds the countdown had left. Time is real (unscaled) game time, so with --seed a
/// headless run plays the same every time.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    /// <summary>Seconds a player takes in a new pile (it falls and settles) before the first move.</summary>
    public const float FirstLook = 1.0f;

    /// <summary>Seconds to see that the tray took (or the hint brought) an element, before choosing the next move.</summary>
    public const float See = 0.2f;

    /// <summary>Seconds of looking and reaching before each press on the pile or on a prop.</summary>
    public const float Reach = 0.30f;

    /// <summary>Seconds of reading a screen before pressing its button.</summary>
    public const float Read = 0.5f;

    /// <summary>Longest wait for the tray to take a dropped element, seconds.</summary>
    public const float TrayWait = 1.5f;

    /// <summary>How far (pixels of a 960-pixel-high window) an element may have moved between the look and the press and still be the one meant.</summary>
    private const float AimSlack = 40f;

    private static readonly CultureInfo c = CultureInfo.InvariantCulture;

    private readonly StateView view = new();
    private readonly PileTactics tactics = new();
    private readonly List<string> offered = new();
    private Hand hand = null!;
    private AutoplayPlan plan = AutoplayPlan.Progress;
    private Action<string> output = static _ => { };
    private Action done = static () => { };
    private bool difficultySet;
    private bool finished;

    private enum Doing
    {
        Looking,
        Reaching,
        Dragging,
        Watching,
        Tapping,
    }

    private Doing doing;
    private double now;
    private double until;
    private Move pending;
    private Vector2 tapAt;
    private string? screen;
    private int screenPresses;
    private int heldBefore;
    private int residualBefore;

    /// <summary>Adds the bot for <paramref name="plan"/>: lines go to <paramref name="output"/>, and <paramref name="finish"/> runs once a planned range is played.</summary>
    public static AutoplayBot Add(AutoplayPlan plan, IBackend backend, Action<string> output, Action finish)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(backend);
        var bot = new Node("Autoplay").AddComponent<AutoplayBot>();
        bot.plan = plan;
        bot.hand = new Hand(backend is HeadlessBackend h ? h.Input : Input.Injected);
        bot.output = output ?? throw new ArgumentNullException(nameof(output));
        bot.done = finish ?? throw new ArgumentNullException(nameof(finish));
        return bot;
    }

    protected override void OnUpdate(in FrameTime time)
    {
        if (finished)
        {
            return;
        }
        now = time.UnscaledNow;
        SetDifficulty();
        hand.Update(time.UnscaledDelta);
        view.Look(sight: false);
        Track();
        if (finished)
        {
            return;
        }
        if (hand.JustGripped)
        {
            Gripped();
        }
        if (hand.Busy)
        {
            return;
        }
        switch (doing)
        {
            case Doing.Dragging:
                Dropped();
                return;
            case Doing.Watching:
                bool changed = view.Held.Count != heldBefore || view.Residual != residualBefore;
                if (changed || now >= until)
                {
                    if (changed)
                    {
                        tactics.Progressed();
                    }
                    doing = Doing.Looking;
                    until = changed ? now + See : now;
                }
                return;
        }
        if (now < until)
        {
            return;
        }
        if (doing == Doing.Reaching)
        {
            Press();
        }
        else
        {
            Decide();
        }
    }

    protected override void OnDestroy()
    {
        hand?.LetGo();
        if (run is { Reported: false } r)
        {
            Report(r, "unfinished after");
        }
        if (!finished)
        {
            Summary();
        }
    }

    private void SetDifficulty()
    {
        if (difficultySet || plan.Difficulty is not { } d || !DB.IsReady)
        {
            return;
        }
        DB.User.LvDifficulty = d;
        difficultySet = true;
    }

    /// <summary>Looks properly and chooses what to do: a video, a screen's button, or play.</summary>
    private void Decide()
    {
        view.Look();
        if (view.Video is { } video)
        {
            var at = video switch
            {
                "Reward" => view.VideoContinue,
                "Confirming" => view.VideoKeep,
                _ => null,
            };
            if (at is { } p)
            {
                StartTap(p, Read);
            }
            else
            {
                until = now + 0.25;
            }
            return;
        }
        string? name = view.Dialog ?? (view.InLevel ? null : view.Scene);
        if (name is not null)
        {
            PressOn(name);
            return;
        }
        screen = null;
        if (view.InLevel && view.Status == "Playing")
        {
            Play();
            return;
        }
        until = now + 0.1;
    }

    /// <summary>Presses the screen's chosen button once it has settled.</summary>
    private void PressOn(string name)
    {
        if (name != screen)
        {
            screen = name;
            screenPresses = 0;
        }
        if (view.Dialog is not null && view.DialogState != "Open")
        {
            until = now + 0.1;
            return;
        }
        offered.Clear();
        foreach (var b in view.Buttons)
        {
            offered.Add(b.Name);
        }
        var pick = ButtonChoices.Pick(name, offered, screenPresses);
        if (pick is null)
        {
            until = now + 0.25;
            return;
        }
        foreach (var b in view.Buttons)
        {
            if (b.Name == pick)
            {
                screenPresses++;
                StartTap(b.At, Read);
                return;
            }
        }
    }

    private void StartTap(Vector2 at, float after)
    {
        pending = default;
        tapAt = at;
        doing = Doing.Reaching;
        until = now + after;
    }

    /// <summary>The reach is over: press what was chosen, if it is still there.</summary>
    private void Press()
    {
        doing = Doing.Looking;
        if (pending.Kind is MoveKind.Pair or MoveKind.Dig)
        {
            view.Look();
            if (!view.InLevel || view.Status != "Playing" || view.Dialog is not null)
            {
                return;
            }
            var from = pending.From;
            if (pending.Kind == MoveKind.Pair)
            {
                if (Aim(pending.Id, from) is not { } p || (view.Held.Count == 1 && view.Held[0] != pending.Id) || view.Held.Count > 2)
                {
                    return; // it moved away or the tray changed: look again
                }
                from = p;
            }
            heldBefore = view.Held.Count;
            residualBefore = view.Residual;
            run?.AddMove();
            hand.Drag(from, pending.Kind == MoveKind.Pair ? view.Tray : pending.To, pending.Kind == MoveKind.Pair ? trayBusy : null);
            doing = Doing.Dragging;
            return;
        }
        heldBefore = view.Held.Count;
        residualBefore = view.Residual;
        hand.Tap(tapAt);
        doing = Doing.Tapping;
        until = now + (pending.Kind == MoveKind.Hint ? 0.1 : 0.5);
        if (pending.Kind is MoveKind.Hint or MoveKind.Freeze)
        {
            run?.AddProp();
        }
        if (pending.Kind == MoveKind.Hint)
        {
            // The hint lifts a pair onto the tray by itself: watch for the tray to take it.
            doing = Doing.Watching;
            until = now + 3.0;
            tactics.Progressed();
        }
    }

    private Func<bool>? trayBusyFn;

    private Func<bool> trayBusy => trayBusyFn ??= () => view.Held.Count >= 2;

    /// <summary>The seen element of model <paramref name="id"/> nearest <paramref name="near"/>, if one is close enough to be the one meant.</summary>
    private Vector2? Aim(int id, Vector2 near)
    {
        float slack = AimSlack * MathF.Max(0.25f, (view.AreaMax.Y - view.AreaMin.Y) / 563f);
        Vector2? best = null;
        float bestD = slack * slack;
        foreach (var p in view.Seen)
        {
            float d = Vector2.DistanceSquared(p.At, near);
            if (p.Id == id && d <= bestD)
            {
                (best, bestD) = (p.At, d);
            }
        }
        return best;
    }
}
