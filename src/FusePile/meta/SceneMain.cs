using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Platform.Core;
using FusePile.Services.Ads;
using FusePile.UI;

namespace FusePile.Meta;

/// <summary>
/// The main screen: the level plate, the start button that plays the highest unlocked level, the
/// collection book's button (from the first win on), the top bar with the settings and the tab bar.
/// Every visit offers the highest unlocked level again. The back key asks whether to quit.
/// </summary>
public sealed class SceneMain : Component, IBackKeyHandler
{
    /// <summary>The collection book's dialog.</summary>
    public const string RouteDialogPath = RouteDialog.Path;

    /// <summary>The live main screen, or null when it is not loaded.</summary>
    public static SceneMain? ins;

    /// <summary>The level plate.</summary>
    public LevelMerge? pMergeLv;

    /// <summary>The collection book's button (its object); shown once a level has been won.</summary>
    public Node? routeBtn;

    public MButton? startBtn;

    private MsgBoxDialog? quitBox;

    protected override void OnAwake() => ins = this;

    protected override void OnStart()
    {
        if (DB.IsReady)
        {
            DB.User.Curlv = DB.User.Maxlv;
        }
        pMergeLv?.Init();
        routeBtn?.SetActive(DB.IsReady && DB.User.Maxlv > 0);
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    /// <summary>Start: the level scene for the player's current level.</summary>
    public void ClickBtnStart(MButton button)
    {
        if (SceneMgr.IsSwitching)
        {
            return;
        }
        SceneMgr.LoadScene3D(SceneMgr.GameScene);
    }

    /// <summary>
    /// Opens the collection book over the screen, the plate's idle effect hidden under it until it closes.
    /// The book's template carries a <see cref="DialogShow"/> on its root; this sets its close action.
    /// </summary>
    public void ClickRoute(MButton button)
    {
        if (SceneMgr.IsSwitching || SceneMgr.TopDialog is not null)
        {
            return;
        }
        var book = SceneMgr.AddTopNode<DialogShow>(RouteDialogPath, false);
        if (book is null)
        {
            return; // no such template: logged by the loader, and the screen stays as it is
        }
        pMergeLv?.EffHide(true);
        var plate = pMergeLv;
        book.func_callback_close = () => plate?.EffHide(false);
    }

    /// <summary>The back key on the main screen: asks whether to quit; yes closes the game.</summary>
    public void OnBackKey()
    {
        if (quitBox is { IsDestroyed: false })
        {
            return;
        }
        quitBox = Global.CreateMsgBoxDialog("Quit Fuse Pile?\nYour progress is saved.", static yes =>
        {
            if (yes)
            {
                AppLifecycle.RequestQuit();
            }
        }, isTwoBtn: true);
        quitBox?.SetButtons("Quit", "Stay");
    }
}
