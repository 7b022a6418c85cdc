using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Services.Ads;
using FusePile.Services.Analytics;
using FusePile.UI;
using FusePile.UI.Dialogs;

namespace FusePile.Game;

/// <summary>
/// The four roots the scene manager works under, made once at start-up: the 2D main root (scenes), the
/// top root (a canvas of its own for the dialogs, over every scene), and the two 3D roots. The top
/// root's canvas is the "Main Canvas" the screen's scale factors are measured against. The services
/// that reach the scenes are pointed at them here.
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
        // A video blocks touches with the scene manager's waiting overlay and keeps the back key to itself;
        // the ad events tell the main screen from the level by the scene's name.
        Global.Waiting = new SceneWaiting();
        SceneMgr.func_backKeyHeld = static () => Global.IsWaitingForVideo;
        LogEvent.IsMainScene = static () => SceneMgr.sCurSceneName == SceneMgr.MainScene;
    }
}
