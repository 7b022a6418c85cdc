/*
 * Builds the settings dialog's node tree in code and returns its root. Build puts DialogShow and
 * SettingsControl on that one root, then hands the control each switch and button as it is
 * created. SettingsControl gives them their behaviour.
 */
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI.Dialogs;

namespace FusePile.Meta;

/// <summary>The settings dialog's template: the sound and music switches in a well, the quit button, a line about saving, and a corner close button.</summary>
internal static class SettingsTemplate
{
    private static readonly Vector2 PanelSize = new(840f, 820f);

    public static Node Build()
    {
        var root = DialogKit.Root("SettingsDialog");
        var dialog = root.AddComponent<DialogShow>();
        var c = root.AddComponent<SettingsControl>();
        var panel = DialogKit.Panel(root, PanelSize).Node;
        dialog.tfRoot = panel;
        c.pDialog = dialog;
        DialogKit.Ribbon(panel, "Settings", DialogStyle.RibbonCalm, 600f);

        DialogKit.Well(panel, new Vector2(720f, 300f), new Vector2(0f, 130f));
        // The rows sit 75 above and below the well's centre at 130, so each is centred in one half
        // of its 300 height.
        c.soundTg = SwitchRow.Build(panel, "Sound", 205f, static n => CommonIcons.Speaker(n, 76f, DialogStyle.Ink));
        c.musicTg = SwitchRow.Build(panel, "Music", 55f, static n => CommonIcons.Note(n, 76f, DialogStyle.Ink));

        c.quitBtn = DialogKit.Button(panel, "BtnQuit", "Quit game", new Vector2(520f, 160f), new Vector2(0f, -150f), DialogStyle.Pink);
        var saved = DialogKit.Label("Saved", panel, "Your progress is saved as you play.", 42f, DialogStyle.InkSoft, new Vector2(760f, 70f), new Vector2(0f, -312f), bold: false);
        saved.HorizontalOverflow = TextOverflow.Overflow;
        c.closeBtn = DialogKit.RoundButton(panel, "BtnClose", 112f, new Vector2(PanelSize.X / 2f - 36f, PanelSize.Y / 2f - 36f), DialogStyle.Pink, CommonIcons.Cross);
        // Activation comes last: SettingsControl.OnAwake wires the switches, the buttons and
        // pDialog, so those fields must be set by then.
        root.SetActive(true);
        return root;
    }
}
