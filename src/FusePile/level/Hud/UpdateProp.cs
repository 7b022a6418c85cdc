using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.TweenPresets;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Tweening;

namespace FusePile.Level.Hud;

/// <summary>
/// A prop's count display: the count of <see cref="kProp"/> in the bag, counted up or down when the bag
/// reports a change through "Update" + the prop's name.
/// </summary>
public class UpdateProp : Component
{
    public Text? ttNum;

    public PropID kProp;

    /// <summary>Shown when the count is 0; may be absent.</summary>
    public Node? objBtnBuy;

    private Tween twNum;
    private Action<int, int>? onUpdate;
    private Action<int>? writeNum;
    private string? eventKey;
    private PropID eventProp;

    /// <summary>"Update" + the prop's name.</summary>
    public string EventKey
    {
        get
        {
            if (eventKey is null || eventProp != kProp)
            {
                eventProp = kProp;
                eventKey = "Update" + kProp;
            }
            return eventKey;
        }
    }

    protected override void OnAwake()
    {
        if (ttNum is not null)
        {
            ttNum.Value = "";
        }
    }

    protected override void OnEnable()
    {
        int count = DB.IsReady ? DB.Bag.GetProp(kProp) : 0;
        _writeNum(count);
        UpdateBtnBuy(count);
        onUpdate ??= UpdateText;
        DispatcherMgr.On(EventKey, onUpdate);
    }

    protected override void OnDisable()
    {
        if (onUpdate is not null)
        {
            DispatcherMgr.Off(EventKey, onUpdate);
        }
        twNum.Kill();
    }

    protected override void OnDestroy() => twNum.Kill();

    /// <summary>The bag's change report: counts the text from <paramref name="last"/> to <paramref name="end"/> over 0.2 s.</summary>
    public void UpdateText(int last, int end)
    {
        twNum.Kill();
        if (last != end)
        {
            writeNum ??= _writeNum;
            _writeNum(last);
            twNum = TweenMgr.NumberTo(0.2f, last, end, writeNum).SetLink(this);
        }
        else
        {
            _writeNum(end);
        }
        UpdateBtnBuy(end);
    }

    /// <summary>Shows the badge that fits <paramref name="count"/>.</summary>
    public virtual void UpdateBtnBuy(int count)
    {
        objBtnBuy?.SetActive(count == 0);
    }

    private void _writeNum(int n)
    {
        if (ttNum is not null)
        {
            ttNum.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
