using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI.Dialogs;

/// <summary>A row of a dialog's switches: icon, name and an on/off switch at the right (the pause and settings dialogs).</summary>
public static class SwitchRow
{
    /// <summary>
    /// The row named <paramref name="name"/> at <paramref name="y"/> on <paramref name="panel"/>, its icon made by
    /// <paramref name="icon"/>; returns the switch, which shows "on" by its green track and the knob at the right.
    /// </summary>
    public static Toggle Build(Node panel, string name, float y, Func<Node, Node> icon)
    {
        var row = UIFactory.CreateRect(name, panel, new Vector2(640f, 120f), new Vector2(0f, y)).Node;
        var holder = UIFactory.CreateRect("Icon", row, new Vector2(90f, 90f), new Vector2(-270f, 0f)).Node;
        icon(holder);
        var label = DialogKit.Label("Name", row, name, DialogStyle.BodySize + 4f, DialogStyle.Ink, new Vector2(300f, 90f), new Vector2(-70f, 0f));
        label.Alignment = TextAnchor.MiddleLeft;
        var track = UIFactory.CreateImage("Switch", row, new Vector2(190f, 96f), new Rgba(200, 192, 220), 48f, new Vector2(215f, 0f));
        track.OutlineWidth = 5f;
        track.OutlineColor = new Rgba(180, 170, 206);
        var on = DialogKit.Shape("On", track.Node, new Vector2(190f, 96f), new Rgba(88, 200, 104), 48f);
        var knob = DialogKit.Shape("Knob", track.Node, new Vector2(78f, 78f), Rgba.White, 39f);
        knob.ShadowColor = new Rgba(20, 10, 40, 90);
        knob.ShadowOffset = new Vector2(0f, -4f);
        knob.ShadowSoftness = 8f;
        var toggle = track.Node.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.Knob = knob.Node;
        toggle.KnobOffX = -47f;
        toggle.KnobOnX = 47f;
        return toggle;
    }
}
