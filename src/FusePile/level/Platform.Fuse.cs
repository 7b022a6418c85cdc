using System.Diagnostics;
using System.Globalization;
using FusePile.Config;
using FusePile.Data;
using FusePile.Framework.Sound;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Physics;
using FusePile.Platform.Tweening;

namespace FusePile.Level;

public sealed partial class Platform
{
    /// <summary>Seconds the two elements take to slide together, and the pause before the result appears.</summary>
    public const float MergeTime = 0.1f;

    /// <summary>
    /// Fuses the two elements on the tray once both have settled: they slide into the centre and vanish,
    /// and the next model of their chain is made there and sent on its way. Two elements of different
    /// models never fuse: the later one is bounced. A pair with no next model is bounced whole, so the tray
    /// never jams.
    /// </summary>
    public void _fuse()
    {
        if (infos.Count != 2 || !infos[0].isSuc || !infos[1].isSuc)
        {
            return;
        }
        var first = infos[0].element;
        var second = infos[1].element;
        Debug.Assert(first.platform == this && second.platform == this, "both elements of a settled pair are on this tray");
        if (first.cfg.id != second.cfg.id)
        {
            // The tray changed while a hinted element was on its way; keep what was there first.
            Remove(second);
            _bounce(second);
            return;
        }
        first.isLock = true;
        second.isLock = true;
        string key = _modelKey(first.createId);
        if (!DataCfg.cfgModels.TryGetValue(key, out var cfg))
        {
            EngineLog.Write("ID:" + key + " no find");
            _bounceAll();
            return;
        }
        Sound(SoundKeys.Fusion);
        FusionStarted?.Invoke(cfg);
        if (DB.IsReady)
        {
            DB.Synthetic.SetUnLock(key);
        }
        _setPoint(PointType.Center, generationPoint, cfg);
        var seq = Tweens.Sequence();
        for (int i = 0; i < points.Count; i++)
        {
            var move = points[i].node.LocalMoveTo(generationPoint.LocalPosition, MergeTime);
            seq = i == 0 ? seq.Append(move) : seq.Join(move);
        }
        fusing = cfg;
        seq.SetEase(Ease.InCirc).SetId(FuseStartId).SetLink(this).OnComplete(onMet ??= _met);
    }

    /// <summary>The model of the fusion under way (one at a time: the tray holds its pair until the result is made).</summary>
    private cfgModel? fusing;
    private Action? onMet;
    private Action? onResult;

    // Model keys of the tables by id, made once per model rather than at every fusion.
    private static readonly Dictionary<int, string> modelKeys = new();

    private static string _modelKey(int id)
    {
        if (!modelKeys.TryGetValue(id, out var key))
        {
            key = id.ToString(CultureInfo.InvariantCulture);
            modelKeys.Add(id, key);
        }
        return key;
    }

    private void _met()
    {
        if (fusing is { } cfg)
        {
            _merged(cfg);
        }
    }

    private void _result()
    {
        var cfg = fusing;
        fusing = null;
        if (cfg is not null)
        {
            _makeResult(cfg);
        }
    }

    /// <summary>The two elements have met at the centre: they vanish and the result follows a moment later.</summary>
    private void _merged(cfgModel cfg)
    {
        effectsMgr?.Play();
        var mgr = ElementsMgr.I;
        foreach (var info in infos)
        {
            var e = info.element;
            e.platform = null;
            if (mgr is null)
            {
                e.Delete();
                continue;
            }
            e.SetParentNode(mgr.elementsNode);
            mgr.modelResidual -= 1;
            mgr.RemoveElement(e);
        }
        Fused?.Invoke(cfg);
        TweenMgr.DelayCall(MergeTime, onResult ??= _result).SetId(FuseCenterId).SetLink(this);
    }

    private void _makeResult(cfgModel cfg)
    {
        _clearPoints();
        infos.Clear();
        var mgr = ElementsMgr.I;
        var result = mgr?.Create(cfg, generationPoint);
        if (mgr is null || result is null)
        {
            // No result to fly: the pile may be empty now all the same.
            GameMgr.I?.CheckVictory();
            return;
        }
        result.SetColliderLayer(Layer.selectedElement);
        result.SetParentNode(mgr.elementsNode);
        result.Freeze(RigidbodyConstraints.FreezeAll);
        mgr.operation?.AddEle(result);
        result.Fly();
    }

    /// <summary>
    /// Takes both elements off the tray and bounces them back into the pile, no longer the player's pick:
    /// a bounce flies out of the volume over its top and often falls back in, and two elements that can
    /// never fuse would be taken and bounced again and again. The player's next drop of one makes it a
    /// candidate again.
    /// </summary>
    private void _bounceAll()
    {
        while (infos.Count > 0)
        {
            var e = infos[0].element;
            e.isLock = false;
            Remove(e);
            _bounce(e);
            e.isSelected = false;
            e.SetColliderLayer(Layer.element);
        }
    }
}
