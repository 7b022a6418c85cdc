using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Game;

/// <summary>
/// The four roots the scene manager works under, made once at start-up: the 2D main root (scenes), the
/// top root (a canvas of its own for the dialogs, over every scene), and the two 3D roots. The top
/// root's canvas is the "Main Canvas" the screen's scale factors are measured against.
/// </summary>
public static class GameRoots
{
    public const string MainCanvasName = "Main Canvas";

    public static void Create()
    {
        var main = new Node("MainRoot");
        var top = UIFactory.CreateCanvas(MainCanvasName, DialogStyle.TopSortOrder);
        top.ReferenceResolution = DialogStyle.Reference;
        var main3D = new Node("MainRoot3D");
        var top3D = new Node("TopRoot3D");
        SceneMgr.SetRoots(main, top.Node, main3D, top3D);
        SceneMgr.SetBasicValues(top.Node);
        WidgetBase.ScaleFactors = static () => (SceneMgr.scale.x, SceneMgr.scale.y, SceneMgr.scale.min, SceneMgr.scale.max);
    }
}
