/*
 * Builds the pause dialog's node tree and wires it to a PauseControl and the DialogShow that
 * closes it. ShownDialogs.Make returns the root still inactive, so every reference can be set
 * before activation runs PauseControl.OnAwake, which pauses the level.
 */
using FusePile.Platform.Core;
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
        // The rows sit 75 above and below the well's centre at 190.
        c.soundToggle = SwitchRow.Build(panel, "Sound", 265f, n => DialogIcons.Speaker(n, 76f, DialogStyle.Ink));
        c.musicToggle = SwitchRow.Build(panel, "Music", 115f, n => DialogIcons.Note(n, 76f, DialogStyle.Ink));

        c.resumeBtn = DialogKit.Button(panel, "BtnResume", "Resume", new Vector2(600f, 170f), new Vector2(0f, -70f), DialogStyle.Green, DialogIcons.Play);
        c.restartBtn = DialogKit.Button(panel, "BtnRestart", "Restart", new Vector2(340f, 150f), new Vector2(-182f, -265f), DialogStyle.Orange, DialogIcons.Restart);
        c.homeBtn = DialogKit.Button(panel, "BtnHome", "Home", new Vector2(340f, 150f), new Vector2(182f, -265f), DialogStyle.Blue, DialogIcons.Home);
        var close = DialogKit.RoundButton(panel, "BtnClose", 112f, new Vector2(PanelSize.X / 2f - 36f, PanelSize.Y / 2f - 36f), DialogStyle.Pink, DialogIcons.Cross);
        // Wired here because PauseControl.OnAwake attaches handlers only to resume, restart and
        // home.
        close.onClick = c.closeClick;
        // Lets PauseControl._quiet disable this button along with the other three.
        dialog.closeBtn = close;
        root.SetActive(true);
        return root;
    }
}
