using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>The pause dialog's template: the two switches in a well, resume, restart and home, and a corner button that resumes.</summary>
internal static class PauseTemplate
{
    private static readonly Vector2 PanelSize = new(840f, 860f);

    public static Node Build()
    {
        var (root, dialog, c, panel) = ShownDialogs.Make<PauseControl>("PauseDialog", PanelSize, 20f);
        c.pDialog = dialog;
        DialogKit.Ribbon(panel, "Paused", DialogStyle.RibbonCalm, 560f);

        DialogKit.Well(panel, new Vector2(720f, 300f), new Vector2(0f, 190f));
        c.soundToggle = Switch(panel, "Sound", 265f, n => DialogIcons.Speaker(n, 76f, DialogStyle.Ink));
        c.musicToggle = Switch(panel, "Music", 115f, n => DialogIcons.Note(n, 76f, DialogStyle.Ink));

        c.resumeBtn = DialogKit.Button(panel, "BtnResume", "Resume", new Vector2(600f, 170f), new Vector2(0f, -70f), DialogStyle.Green, DialogIcons.Play);
        c.restartBtn = DialogKit.Button(panel, "BtnRestart", "Restart", new Vector2(340f, 150f), new Vector2(-182f, -265f), DialogStyle.Orange, DialogIcons.Restart);
        c.homeBtn = DialogKit.Button(panel, "BtnHome", "Home", new Vector2(340f, 150f), new Vector2(182f, -265f), DialogStyle.Blue, DialogIcons.Home);
        var close = DialogKit.RoundButton(panel, "BtnClose", 112f, new Vector2(PanelSize.X / 2f - 36f, PanelSize.Y / 2f - 36f), DialogStyle.Pink, DialogIcons.Cross);
        close.onClick = c.closeClick;
        dialog.closeBtn = close;
        root.SetActive(true);
        return root;
    }

    /// <summary>A row of the well: icon, name and an on/off switch at the right.</summary>
    private static Toggle Switch(Node panel, string name, float y, Func<Node, Node> icon)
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
