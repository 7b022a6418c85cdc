using FusePile.Platform.Core;
using FusePile.Platform.Tweening;
using FusePile.UI;
using FusePile.Platform.Gui;

namespace FusePile.Meta;

/// <summary>
/// The main screen's tab bar: shop, home and rank. A tap moves the highlight (each tab's child "on")
/// to the pressed tab. Only home has a screen so far; the other two say so in a short note.
/// </summary>
public sealed class SceneMainBottom : Component
{
    public const string Shop = "shop";
    public const string Home = "home";
    public const string Rank = "rank";

    public MButton? shopBtn;
    public MButton? homeBtn;
    public MButton? rankBtn;

    /// <summary>Each tab's object name mapped to its highlight, its child "on".</summary>
    public readonly Dictionary<string, Node> btnsOnDic = new(StringComparer.Ordinal);

    /// <summary>The line that tells a tab without a screen yet; hidden until then.</summary>
    public Text? ttNote;

    private Tween noteFade;

    /// <summary>The highlighted tab's name.</summary>
    public string Current { get; private set; } = Home;

    protected override void OnStart()
    {
        foreach (var b in new[] { shopBtn, homeBtn, rankBtn })
        {
            if (b is null)
            {
                continue;
            }
            b.onClick += click;
            if (b.Node.Find("on") is { } on)
            {
                btnsOnDic[b.Node.Name] = on;
            }
        }
        setButtonState(Home);
    }

    protected override void OnDestroy() => noteFade.Kill();

    /// <summary>Highlights the pressed tab: "shop", "rank", or else "home".</summary>
    public void click(MButton btn)
    {
        string name = btn.Node.Name == Shop ? Shop : btn.Node.Name == Rank ? Rank : Home;
        setButtonState(name);
        _note(name switch
        {
            Shop => "The shop opens in a later update",
            Rank => "Rankings arrive in a later update",
            _ => null,
        });
    }

    /// <summary>Shows the "on" object of the tab named <paramref name="name"/> and hides the others'.</summary>
    public void setButtonState(string name)
    {
        Current = name;
        foreach (var (key, on) in btnsOnDic)
        {
            on.SetActive(string.Equals(key, name, StringComparison.Ordinal));
        }
    }

    private void _note(string? line)
    {
        if (ttNote is null)
        {
            return;
        }
        noteFade.Kill();
        if (line is null)
        {
            ttNote.Node.SetActive(false);
            return;
        }
        ttNote.Value = line;
        ttNote.Alpha = 1f;
        ttNote.Node.SetActive(true);
        var note = ttNote;
        noteFade = Tweens.Sequence()
            .AppendInterval(1.8f)
            .Append(Tweens.Value(1f, 0f, 0.4f, a => note.Alpha = a))
            .AppendCallback(() => note.Node.SetActive(false))
            .SetLink(note.Node);
    }
}
