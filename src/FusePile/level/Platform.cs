using System.Diagnostics;
using FusePile.Config;
using FusePile.Framework.Sound;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

/// <summary>
/// The pairing tray at the near edge of the play area: a capture volume, two slots (left, right) and a
/// centre point. A dropped element that comes to rest in the volume is taken into a free slot when it
/// matches what the tray holds and bounced back into the pile otherwise; two settled elements of one
/// model fuse into the next model of their chain, made at the centre and sent to a goal or the chest.
/// </summary>
public sealed partial class Platform : Component
{
    public const string FuseStartId = "Platform_Fuse_Start";
    public const string FuseCenterId = "Platform_Fuse_Center";

    public Node generationPoint = null!;
    public Capture capture = null!;
    public FuseEffectsMgr? effectsMgr;

    /// <summary>The slots: left (index 0) and right (index 1).</summary>
    public readonly List<PlacePoint> points = new();

    /// <summary>The elements on the tray, in the order they were captured; at most two.</summary>
    public readonly List<PlaceInfo> infos = new();

    /// <summary>Raised when two settled elements start to fuse, with the model they make (the level's combo counts here).</summary>
    public event Action<cfgModel>? FusionStarted;

    /// <summary>Raised when an element is refused and bounced back into the pile (the refusal's look and feel).</summary>
    public event Action<Element>? Bounced;

    /// <summary>Raised when the two elements have met and vanished, with the model they make (effects, analytics, tests).</summary>
    public event Action<cfgModel>? Fused;

    private readonly Action<Node> stay;
    private readonly Action<Node> exit;

    public Platform()
    {
        stay = _stay;
        exit = _exit;
    }

    protected override void OnAwake()
    {
        capture.onStay = stay;
        capture.onExit = exit;
    }

    protected override void OnDestroy() => _clear();

    private void _stay(Node tran)
    {
        if (tran.Tag != Tag.element || tran.GetComponent<Element>() is not { } e)
        {
            return;
        }
        if (e.isHint || e.isHitFly || e.isLock || !e.isSelected || e.isFollow || e.platform is not null || e.isFly)
        {
            return;
        }
        _add(e);
    }

    private void _exit(Node tran)
    {
        if (tran.Tag == Tag.element && tran.GetComponent<Element>() is { } e)
        {
            e.isHitFly = false;
        }
    }

    /// <summary>Takes the element into a slot when it matches the tray, or bounces it.</summary>
    private void _add(Element element)
    {
        if (infos.Count >= 2 || (infos.Count == 1 && infos[0].element.cfg.id != element.cfg.id))
        {
            _bounce(element);
            return;
        }
        var info = Capture(element, false);
        if (info is not null)
        {
            Place(true, info);
        }
    }

    private void _bounce(Element element)
    {
        element.isHitFly = true;
        _hitFly(false, element);
        Sound(SoundKeys.PlaceFail);
        Bounced?.Invoke(element);
    }

    /// <summary>Bounces an element up and away from the tray, back into the pile.</summary>
    public void _hitFly(bool isRandom, Element element)
    {
        element.isLock = true;
        element.Freeze(RigidbodyConstraints.FreezePosition);
        TweenMgr.DelayCall(0.1f, () =>
        {
            if (element.IsDestroyed)
            {
                return;
            }
            element.Freeze(RigidbodyConstraints.None);
            element.ClearAllSelectAnim();
            element.scaleTw = element.self.ScaleTo(1f, 3f);
            float u = EngineRandom.Range(0.4f, 0.6f);
            float v = EngineRandom.Range(0.2f, 0.4f);
            element.AddForce(new Vector3(0f, u, v) * 10f, ForceMode.Impulse);
            element.isLock = false;
        }).SetLink(element.Node);
    }

    /// <summary>
    /// Reserves a free slot for the element and parents the element to it, keeping its world placement:
    /// the first free slot, or with <paramref name="isNearest"/> the free slot nearest in x. Null (logged)
    /// when both slots are taken.
    /// </summary>
    public PlaceInfo? Capture(Element element, bool isNearest)
    {
        Debug.Assert(element.platform is null, "an element is captured only while it is off the tray");
        var point = _getEmptyPoint(isNearest, element);
        if (point is null)
        {
            EngineLog.Write("no empty point");
            return null;
        }
        element.platform = this;
        element.SetParentNode(point.node);
        var info = point.Take(element);
        Debug.Assert(!infos.Contains(info), "a slot that is free has no entry on the tray");
        infos.Add(info);
        _assertSlots();
        return info;
    }

    /// <summary>Settles a captured element into its slot (animated or at once), then tries to fuse.</summary>
    public void Place(bool isAnim, PlaceInfo info)
    {
        var e = info.element;
        Debug.Assert(e.platform == this && infos.Contains(info), "only an element this tray has captured is placed");
        e.SetTrigger(true);
        e.ClearAllSelectAnim();
        e.Freeze(RigidbodyConstraints.FreezeAll);
        Sound(SoundKeys.Capture);
        if (!isAnim)
        {
            e.self.LocalPosition = Vector3.Zero;
            e.self.LocalRotation = Quaternion.Identity;
            e.self.LocalScale = Vector3.One;
            info.isSuc = true;
            _fuse();
            return;
        }
        info.twMove = e.self.LocalMoveTo(Vector3.Zero, 0.1f).SetEase(Ease.Linear);
        info.twRotate = e.self.LocalRotateTo(Quaternion.Identity, 0.1f).SetEase(Ease.Linear);
        info.twScale = e.self.ScaleTo(1f, 0.1f).SetEase(Ease.Linear).OnComplete(info.onSettled ??= _settledAction(info));
    }

    // Made once per slot, apart from Place: a lambda there would make its closure at every call.
    private Action _settledAction(PlaceInfo info) => () =>
    {
        info.isSuc = true;
        _fuse();
    };

    /// <summary>Takes an element off the tray (the player picked it); its slot is free again.</summary>
    public void Remove(Element element)
    {
        PlaceInfo? entry = null;
        foreach (var i in infos)
        {
            if (i.element == element)
            {
                entry = i;
                break;
            }
        }
        if (entry is null)
        {
            return;
        }
        _clearPlaceAnim(entry);
        entry.point.isFilled = false;
        element.platform = null;
        if (ElementsMgr.I?.elementsNode is { IsDestroyed: false } pile)
        {
            element.SetParentNode(pile);
        }
        element.Freeze(RigidbodyConstraints.None);
        element.SetTrigger(false);
        infos.Remove(entry);
        _assertSlots();
    }

    /// <summary>
    /// Frees both slots, stops the settling tweens and a fusion under way, and forgets the elements on the
    /// tray (their objects are left alone).
    /// </summary>
    public void _clear()
    {
        _clearPoints();
        foreach (var info in infos)
        {
            _clearPlaceAnim(info);
        }
        infos.Clear();
        // A fusion running when the pile is cleared would otherwise make its result in the new pile.
        Tweens.Kill(FuseStartId);
        Tweens.Kill(FuseCenterId);
    }

    /// <summary>Chooses a free slot and poses it for the element's model; null when none is free.</summary>
    public PlacePoint? _getEmptyPoint(bool isNearest, Element ele)
    {
        PlacePoint? chosen = null;
        int index = -1;
        float best = float.MaxValue;
        float x = ele.Node.Position.X;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (p.isFilled)
            {
                continue;
            }
            if (!isNearest)
            {
                chosen = p;
                index = i;
                break;
            }
            float d = MathF.Abs(p.node.Position.X - x);
            if (d < best)
            {
                best = d;
                chosen = p;
                index = i;
            }
        }
        if (chosen is null)
        {
            return null;
        }
        chosen.isFilled = true;
        _setPoint(index == 0 ? PointType.Left : PointType.Right, chosen.node, ele.cfg);
        return chosen;
    }

    /// <summary>Poses a slot or the centre point for a model: world position and local angles from the model table.</summary>
    public static void _setPoint(PointType type, Node point, cfgModel cfg)
    {
        switch (type)
        {
            case PointType.Left:
                point.Position = cfg.leftPointPos;
                point.LocalEulerAngles = cfg.leftPointAngle;
                break;
            case PointType.Right:
                point.Position = cfg.rightPointPos;
                point.LocalEulerAngles = cfg.rightPointAngle;
                break;
            default:
                point.Position = cfg.centerPointPos;
                point.LocalEulerAngles = cfg.centerPointAngle;
                break;
        }
    }

    public static void _clearPlaceAnim(PlaceInfo info)
    {
        info.twMove.Kill();
        info.twScale.Kill();
        info.twRotate.Kill();
    }

    public void _clearPoints()
    {
        foreach (var p in points)
        {
            p.isFilled = false;
        }
    }

    /// <summary>Every element on the tray holds one filled slot of its own, and no slot is filled without one.</summary>
    [Conditional("DEBUG")]
    private void _assertSlots()
    {
        int filled = 0;
        foreach (var p in points)
        {
            if (p.isFilled)
            {
                filled++;
            }
        }
        Debug.Assert(filled == infos.Count, "each element on the tray holds exactly one filled slot");
    }

    private static void Sound(string key) => AudioMgr.instance?.PlaySound(key);
}
