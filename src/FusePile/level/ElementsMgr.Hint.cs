using System.Diagnostics;
using FusePile.Config.LevelBuilding;
using FusePile.Platform.Core;

namespace FusePile.Level;

public sealed partial class ElementsMgr
{
    private readonly List<int> candidates = new();
    private readonly List<int> qualifying = new();

    /// <summary>
    /// Whether a hint can be given now; if so its elements are chosen and the hint lock is taken.
    /// </summary>
    public bool JudgeCanUseHint()
    {
        if (isLockHint)
        {
            return false;
        }
        if (platform is not null && (_allSlotsFilled() || platform.infos.Count >= 2))
        {
            return false;
        }
        _getHintElement();
        Debug.Assert(hintEles.Count <= 2, "a hint brings one partner or one pair");
        if (hintEles.Count == 0)
        {
            return false;
        }
        isLockHint = true;
        return true;
    }

    /// <summary>Gives back a hint lock taken by <see cref="JudgeCanUseHint"/> when the hint will not be given after all (an unpaid video).</summary>
    public void ReleaseHintLock()
    {
        isLockHint = false;
        hintEles.Clear();
    }

    /// <summary>An element the hint may move: not held, not on the tray, not locked, bounced or already hinted.</summary>
    public static bool IsFree(Element e) =>
        !e.IsDestroyed && !e.isHint && !e.isHitFly && !e.isLock && e.platform is null && !e.isFollow && !e.isFly;

    /// <summary>
    /// Chooses the hint's elements into <see cref="hintEles"/>: the partner of a lone element on the tray,
    /// or else a free pair of a goal's ingredient, or of any model when the goals give none.
    /// </summary>
    public void _getHintElement()
    {
        hintEles.Clear();
        if (platform is not null && platform.infos.Count == 1)
        {
            int k = platform.infos[0].element.cfg.id;
            bool registered = elements.TryGetValue(k, out var same);
            Debug.Assert(registered, "an element on the tray stays registered in the pile until it fuses");
            if (!registered)
            {
                EngineLog.Write("element dictionary data error");
                return;
            }
            foreach (var e in same!)
            {
                if (IsFree(e))
                {
                    hintEles.Add(e);
                    break;
                }
            }
            return;
        }
        candidates.Clear();
        foreach (var task in LevelMgr.I.pCurLv.ltTask)
        {
            if (!task.bComplete && elements.ContainsKey(task.lastId))
            {
                candidates.Add(task.lastId);
            }
        }
        if (candidates.Count > 0 && _pickPair())
        {
            return;
        }
        // The open goals' ingredients give no free pair: any pair of the pile will do.
        candidates.Clear();
        foreach (int key in elements.Keys)
        {
            candidates.Add(key);
        }
        _pickPair();
    }

    /// <summary>
    /// Picks at random one candidate model that has two free elements and takes its first two (creation
    /// order); false when none has. Drawing among the qualifying candidates at once gives each the same
    /// chance as drawing from all of them and discarding the ones without a pair, with a single draw.
    /// </summary>
    private bool _pickPair()
    {
        qualifying.Clear();
        foreach (int id in candidates)
        {
            if (elements.TryGetValue(id, out var list) && _countFree(list) >= 2)
            {
                qualifying.Add(id);
            }
        }
        if (qualifying.Count == 0)
        {
            return false;
        }
        var chosen = elements[qualifying[EngineRandom.Range(0, qualifying.Count)]];
        foreach (var e in chosen)
        {
            if (IsFree(e))
            {
                hintEles.Add(e);
                if (hintEles.Count == 2)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>Free elements in <paramref name="list"/>, counted up to two.</summary>
    private static int _countFree(List<Element> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count && n < 2; i++)
        {
            if (IsFree(list[i]))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Moves the chosen elements onto the tray by themselves: each rises where it lies, takes the free slot
    /// nearest in x and glides into it. An element that arrives to find no slot for it (the tray changed
    /// while it rose) drops back into the pile instead.
    /// </summary>
    public void Hint()
    {
        var chosen = hintEles.ToArray();
        int n = chosen.Length;
        if (n == 0)
        {
            isLockHint = false;
            return;
        }
        foreach (var ele in chosen)
        {
            ele.isHint = true;
            ele.SetGravity(false);
            ele.Selected(ele.Node.Position, null, arrived =>
            {
                n -= 1;
                if (n <= 0)
                {
                    isLockHint = false;
                }
                _hintArrive(arrived);
            });
        }
    }

    private void _hintArrive(Element ele)
    {
        var tray = platform;
        bool matches = tray is not null && (tray.infos.Count == 0 || (tray.infos.Count == 1 && tray.infos[0].element.cfg.id == ele.cfg.id));
        var info = matches ? tray!.Capture(ele, true) : null;
        if (info is null)
        {
            _cancelHint(ele);
            return;
        }
        ele.MoveToPos(Vector3.Zero, landed =>
        {
            // The hint lets go of it in the slot: an element the tray bounces later must be a free one,
            // not one still counted as held (which the tray, the hint and the safety net all pass over).
            landed.isFollow = false;
            landed.isHint = false;
            landed.SetGravity(true);
            tray!.Place(false, info);
        });
    }

    /// <summary>
    /// Lets go of a hinted element with no slot to go to, as if the hint had never picked it: a plain pile
    /// element again. Left selected, it would stay on the pick layer, outside the picks the next touch
    /// clears, and the tray would later take it as if the player had dropped it.
    /// </summary>
    private static void _cancelHint(Element ele)
    {
        ele.isHint = false;
        ele.SetGravity(true);
        ele.CancelSelect(false, Vector3.Zero, 0f);
        ele.isSelected = false;
        ele.SetColliderLayer(Layer.element);
    }

    /// <summary>True when every registered element is a fusion result on its way (also when none is).</summary>
    public bool JudgeClearAllElement()
    {
        foreach (var list in elements.Values)
        {
            foreach (var e in list)
            {
                if (!e.isFly)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private bool _allSlotsFilled()
    {
        if (platform.points.Count == 0)
        {
            return false;
        }
        foreach (var p in platform.points)
        {
            if (!p.isFilled)
            {
                return false;
            }
        }
        return true;
    }
}
