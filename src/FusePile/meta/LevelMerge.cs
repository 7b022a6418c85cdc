using System.Globalization;
using FusePile.Data;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Meta;

/// <summary>
/// The main screen's level plate: the number of the level the start button plays, bobbing gently,
/// with the idle effect (turning rays and a breathing glow) behind it. The plate image
/// <see cref="imgPlane"/> holds the children "Text" (the number) and "idel_eff" (the effect).
/// </summary>
public sealed class LevelMerge : Component
{
    public Image? imgPlane;

    /// <summary>The loop that bobs the number; killed before a new one starts and when the plate goes.</summary>
    public Sequence seq1;

    private Text? text;
    private Node? idleEff;

    /// <summary>The number label.</summary>
    public Text? Label => _find() ? text : null;

    /// <summary>The idle effect's node.</summary>
    public Node? IdleEffect => _find() ? idleEff : null;

    /// <summary>Shows the level to play next (the user record's current level) and starts the idle look.</summary>
    public void Init() => SetPlane(DB.IsReady ? DB.User.Curlv : 0, true);

    /// <summary>Shows <paramref name="showlv"/> + 1 (a 0-based level); with <paramref name="b_cur"/> the effect shows and the number bobs.</summary>
    public void SetPlane(int showlv, bool b_cur)
    {
        if (!_find())
        {
            return;
        }
        imgPlane!.Node.SetActive(true);
        text!.Value = string.Format(CultureInfo.InvariantCulture, "{0}", showlv + 1);
        if (!b_cur)
        {
            return;
        }
        EffHide(false);
        seq1.Kill();
        var t = text.Node;
        seq1 = Tweens.Sequence()
            .Append(t.BlendLocalMoveBy(new Vector3(0f, 10f, 0f), 0.5f))
            .Append(t.BlendLocalMoveBy(new Vector3(0f, -10f, 0f), 0.5f))
            .SetLoops(-1)
            .SetLink(t);
    }

    /// <summary>Hides the idle effect (while the collection book covers the screen) or shows it again.</summary>
    public void EffHide(bool isHide)
    {
        if (_find())
        {
            idleEff!.SetActive(!isHide);
        }
    }

    protected override void OnDestroy() => seq1.Kill();

    /// <summary>The plate's two children, found on first use; a template without them is a fault of the template (logged).</summary>
    private bool _find()
    {
        if (text is not null && idleEff is not null)
        {
            return true;
        }
        if (imgPlane is null)
        {
            return false;
        }
        text = imgPlane.Node.Find("Text")?.GetComponent<Text>();
        idleEff = imgPlane.Node.Find("idel_eff");
        if (text is null || idleEff is null)
        {
            EngineLog.Write($"LevelMerge: the plate '{imgPlane.Node.Name}' needs the children \"Text\" and \"idel_eff\"");
            return false;
        }
        return true;
    }
}
