using FusePile.Level.Hud;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI.Dialogs;

namespace FusePile.Level.Dialogs;

/// <summary>The failure dialog's template: a ringing clock, the revive offer for a video, and home (the back key's button).</summary>
internal static class FailureTemplate
{
    private static readonly Vector2 PanelSize = new(860f, 900f);

    public static Node Build()
    {
        var (root, dialog, c, panel) = ShownDialogs.Make<FailureControl>("FailureDialog", PanelSize, 20f);
        c.pDialog = dialog;
        DialogKit.Ribbon(panel, "Time's up!", DialogStyle.RibbonSad, 600f);

        var clock = HudIcons.Clock("Clock", panel, 210f, new Vector2(0f, 225f), HudStyle.Alarm, HudStyle.ClockFace, HudStyle.Alarm);
        clock.LocalEulerAngles = new Vector3(0f, 0f, 8f);
        DialogKit.Label("Offer", panel, "Watch a video to keep playing", DialogStyle.BodySize, DialogStyle.Ink, new Vector2(760f, 80f), new Vector2(0f, 60f));

        c.reviveBtn = DialogKit.Button(panel, "BtnRevive", "+60 s", new Vector2(560f, 170f), new Vector2(0f, -90f), DialogStyle.Green, DialogIcons.Video);
        c.ttRevive = c.reviveBtn.Node.Find("Caption")!.GetComponent<Text>();
        c.homeBtn = DialogKit.Button(panel, "BtnHome", "Home", new Vector2(400f, 140f), new Vector2(0f, -270f), DialogStyle.Blue, DialogIcons.Home);
        c.ttNote = DialogKit.Label("Note", panel, "", 40f, HudStyle.Alarm, new Vector2(760f, 60f), new Vector2(0f, -390f), bold: false);
        // The back key goes home: closing it bare would give the revive for free.
        dialog.closeBtn = c.homeBtn;
        root.SetActive(true);
        return root;
    }
}
