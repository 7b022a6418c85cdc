using System.Numerics;
using FusePile.Level;
using FusePile.Platform.Render3D;
using FusePile.Platform.UserInput;

namespace FusePile.Bench;

/// <summary>
/// A player at work, through the pointer only: presses on an element as it shows on screen, drags it in
/// a curve over the pile, and lets it fall on the tray, then does the same with its partner so the two
/// fuse and the result flies to its goal or the chest. While a fusion would empty the pile it throws
/// what it picked back into the pile instead. What it presses on is whatever the game's picking finds
/// under the pointer, as for a person; the scripted pointer goes through the game's input, UI events and
/// picking like a mouse would.
/// </summary>
internal sealed class InputPlayer
{
    private const int DragFrames = 45;
    private const int HoldStill = 8;
    private const int Wait = 25;

    private readonly ScriptedInput input;
    private readonly ElementsMgr pile;
    private readonly Level.Platform tray;
    private readonly HashSet<Element> seenFlying = new();
    private int phase = -Wait;
    private Vector2 from;
    private Vector2 to;
    private bool toTray;

    public InputPlayer(ScriptedInput input, ElementsMgr pile)
    {
        this.input = input;
        this.pile = pile;
        tray = pile.platform;
        tray.FusionStarted += _ => Fusions++;
    }

    public int Presses { get; private set; }

    /// <summary>Presses that picked an element up.</summary>
    public int Picks { get; private set; }

    public int Fusions { get; private set; }

    public int Flights { get; private set; }

    /// <summary>Sets the pointer for the coming frame.</summary>
    public void Frame()
    {
        CountFlights();
        phase++;
        if (phase < 0)
        {
            return;
        }
        if (phase == 0)
        {
            if (!Choose())
            {
                phase = -Wait;
                return;
            }
            input.Press(from);
            Presses++;
            return;
        }
        if (phase == 2 && pile.operation?.curElement is not null)
        {
            Picks++;
        }
        if (phase <= DragFrames)
        {
            // A curve out over the pile and back down to where it goes.
            float t = phase / (float)DragFrames;
            var bow = new Vector2(MathF.Sin(t * MathF.PI) * 120f, 0f);
            input.MoveMouse(Vector2.Lerp(from, to, t * t * (3f - 2f * t)) + bow);
            return;
        }
        if (phase <= DragFrames + HoldStill)
        {
            // Held still over the tray, so it drops straight in; a throw back into the pile keeps moving.
            if (!toTray)
            {
                input.MoveMouse(to + new Vector2(0f, -(phase - DragFrames) * 12f));
            }
            return;
        }
        input.Release();
        phase = -Wait;
    }

    /// <summary>What to press on and where to take it; false when nothing on the pile can be picked.</summary>
    private bool Choose()
    {
        var free = Free();
        if (free.Count == 0)
        {
            return false;
        }
        Element? target = null;
        var onTray = tray.infos.Count == 1 ? tray.infos[0].element : null;
        bool fusionLeavesAPair = pile.GetElementCount() - Flying() > 4;
        if (onTray is not null)
        {
            target = Highest(free, onTray.cfg.id);
        }
        else if (fusionLeavesAPair)
        {
            foreach (var e in free)
            {
                if ((target is null || e.self.Position.Y > target.self.Position.Y) && CountOf(free, e.cfg.id) >= 2)
                {
                    target = e;
                }
            }
        }
        toTray = target is not null && (onTray is not null || fusionLeavesAPair);
        target ??= Highest(free, null);
        if (target is null)
        {
            return false;
        }
        from = LevelCamera.WorldToScreen(target.self.Position);
        to = toTray
            ? LevelCamera.WorldToScreen(tray.generationPoint.Position)
            : LevelCamera.WorldToScreen(new Vector3(-target.self.Position.X * 0.5f, 0f, 1.5f));
        return true;
    }

    private List<Element> Free()
    {
        var list = new List<Element>();
        foreach (var (_, els) in pile.elements)
        {
            foreach (var e in els)
            {
                if (!e.IsDestroyed && !e.isFly && !e.isLock && !e.isHint && e.platform is null)
                {
                    list.Add(e);
                }
            }
        }
        return list;
    }

    private int Flying()
    {
        int n = 0;
        foreach (var (_, els) in pile.elements)
        {
            foreach (var e in els)
            {
                n += e.isFly ? 1 : 0;
            }
        }
        return n;
    }

    private static Element? Highest(List<Element> free, int? id)
    {
        Element? best = null;
        foreach (var e in free)
        {
            if ((id is null || e.cfg.id == id) && (best is null || e.self.Position.Y > best.self.Position.Y))
            {
                best = e;
            }
        }
        return best;
    }

    private static int CountOf(List<Element> free, int id)
    {
        int n = 0;
        foreach (var e in free)
        {
            n += e.cfg.id == id ? 1 : 0;
        }
        return n;
    }

    private void CountFlights()
    {
        foreach (var (_, els) in pile.elements)
        {
            foreach (var e in els)
            {
                if (e.isFly && seenFlying.Add(e))
                {
                    Flights++;
                }
            }
        }
    }
}
