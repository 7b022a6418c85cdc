using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render;

namespace FusePile.UI.Dialogs;

/// <summary>
/// The scene manager's own templates in the game's look: "Prefab/MsgBoxDialog" (a message with yes and
/// no buttons, on a canvas of its own as it goes under the main root) and "Prefab/WaitingDialog" (a
/// spinner and a percentage over a dim screen, on the top root).
/// </summary>
public static class FrameworkDialogs
{
    /// <summary>The message box's two buttons sit this far either side of the centre.</summary>
    public const float ButtonOffset = 190f;

    public static void Register()
    {
        Templates.Register(SceneMgr.MsgBoxDialogPath, BuildMsgBox);
        Templates.Register(SceneMgr.WaitingDialogPath, BuildWaiting);
    }

    /// <summary>A new message box template: a panel with the message and Yes / No buttons.</summary>
    public static Node BuildMsgBox()
    {
        var root = DialogKit.Root("MsgBoxDialog");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = DialogStyle.MsgBoxSortOrder;
        canvas.ReferenceResolution = DialogStyle.Reference;
        var box = root.AddComponent<MsgBoxDialog>();
        var panel = DialogKit.Panel(root, new Vector2(860f, 620f), 20f);
        var text = DialogKit.Label("Text", panel.Node, "", DialogStyle.BodySize + 6f, DialogStyle.Ink, new Vector2(720f, 300f), new Vector2(0f, 90f));
        text.LineSpacing = 1.1f;
        box.contens = text;
        box.yesBtn = DialogKit.Button(panel.Node, "BtnYes", "Yes", new Vector2(340f, DialogStyle.ButtonHeight), new Vector2(-ButtonOffset, -170f), DialogStyle.Green);
        box.noBtn = DialogKit.Button(panel.Node, "BtnNo", "No", new Vector2(340f, DialogStyle.ButtonHeight), new Vector2(ButtonOffset, -170f), DialogStyle.Blue);
        box.tfRoot = panel.Node;
        root.SetActive(true);
        return root;
    }

    /// <summary>A new waiting overlay template: a spinning ring of dots and a percentage under it.</summary>
    public static Node BuildWaiting()
    {
        var root = DialogKit.Root("WaitingDialog");
        var w = root.AddComponent<WaitingDialog>();
        w.fMaskAlpha = 0.55f;
        var spinner = UIFactory.CreateRect("Spinner", root, new Vector2(180f, 180f), new Vector2(0f, 60f));
        for (int i = 0; i < 10; i++)
        {
            float a = i / 10f * MathF.Tau;
            var dot = DialogKit.Shape("Dot" + i, spinner.Node, new Vector2(34f, 34f), Rgba.White.WithAlpha(0.25f + 0.75f * i / 9f), 17f,
                new Vector2(MathF.Cos(a) * 72f, MathF.Sin(a) * 72f));
            dot.Node.LocalScale = new Vector3(0.6f + 0.4f * i / 9f);
        }
        var value = DialogKit.Label("Value", root, "", 52f, Rgba.White, new Vector2(400f, 80f), new Vector2(0f, -110f));
        w.tfRoot = spinner.Node;
        w.valueObj = value.Node;
        w.valueTex = value;
        root.SetActive(true);
        return root;
    }
}
