using System.Globalization;
using System.Text;
using FusePile.Config;
using FusePile.Config.LevelBuilding;
using FusePile.Data;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;
using FusePile.Services.Ads;
using FusePile.UI;

namespace FusePile.Game;

/// <summary>
/// With --report-state, prints the game's state four times a second on standard output, for programs
/// that drive the game from outside (end-to-end tests, tools). Every time a line
/// "ui t=… scene=… dialog=Name:State|none maxlv=… curlv=… sound=0|1 music=0|1 [level=N] [plate=N] buttons=Name@x,y;…" lists
/// the buttons and switches ("MusicSwitch") that can be pressed now (on the top-most dialog, else on the scene); in a level also
/// "state t=… status=… residual=… pile=… tray=x,y held=id,… free=id@x,y;… goals=done/num,… clock=s[:stopped]"
/// (whole seconds left on the countdown), then
/// "ads video=ready|none hints=n freezes=n hint=x,y freeze=x,y show=none|Playing|Confirming|Reward
/// left=s" followed by the screen points of the video's buttons while one is on screen, and
/// "tutorial step=Off|Ready|Goals|Chain|Pile|Done cells=x,y;… [hand=x,y]" (the goal cells, and the pile's
/// pointing hand while it shows); while the collection book is the top dialog,
/// "book found=n/m groups=Name:found/all;…" (the groups it lists in order, spaces in names as '_').
/// Positions are screen pixels.
/// </summary>
public sealed class StateReport : Component
{
    private readonly StringBuilder sb = new();
    private double next;

    /// <summary>Where the lines go; the launcher points it at standard output.</summary>
    public Action<string> Output { get; set; } = static _ => { };

    protected override void OnUpdate(in FrameTime time)
    {
        if (time.UnscaledNow < next)
        {
            return;
        }
        next = time.UnscaledNow + 0.25;
        Output(DescribeUi());
        if (SceneMgr.TopDialog?.GetComponent<RouteDialog>() is { } book)
        {
            Output(DescribeBook(book));
        }
        var line = Describe();
        if (line is not null)
        {
            Output(line);
            Output(DescribeAds());
            Output(DescribeTutorial());
        }
    }

    private readonly List<MButton> buttons = new();
    private readonly List<Toggle> toggles = new();

    private string DescribeUi()
    {
        var c = CultureInfo.InvariantCulture;
        sb.Clear();
        var dialog = SceneMgr.TopDialog;
        sb.Append(c, $"ui t={GameTime.UnscaledNow:0.00} scene={(SceneMgr.objCurScene is null ? "none" : SceneMgr.sCurSceneName)}");
        sb.Append(c, $" dialog={(dialog is null ? "none" : dialog.Node.Name + ":" + dialog.kDialogState)}");
        if (DB.IsReady)
        {
            sb.Append(c, $" maxlv={DB.User.Maxlv} curlv={DB.User.Curlv} sound={(DB.User.BSound ? 1 : 0)} music={(DB.User.BMusic ? 1 : 0)}");
        }
        if (GameMgr.I is { } game)
        {
            sb.Append(c, $" level={game.nLevel + 1}");
        }
        if (SceneMain.ins?.pMergeLv?.Label is { } plate)
        {
            sb.Append(c, $" plate={plate.Value}");
        }
        sb.Append(" buttons=");
        buttons.Clear();
        var owner = dialog?.Node ?? (SceneMgr.IsSwitching ? null : SceneMgr.objCurScene);
        owner?.GetComponentsInChildren(buttons);
        bool first = true;
        foreach (var b in buttons)
        {
            if (!b.IsActiveAndEnabled || !b.interactable || !CanvasGroup.AllowsInteraction(b.Node) || b.Node.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }
            var p = rect.ScreenBounds.Center;
            sb.Append(c, $"{(first ? "" : ";")}{b.Node.Name}@{p.X:0},{p.Y:0}");
            first = false;
        }
        // Switches by their row's name: "MusicSwitch".
        toggles.Clear();
        owner?.GetComponentsInChildren(toggles);
        foreach (var t in toggles)
        {
            if (!t.IsActiveAndEnabled || !t.Interactable || !CanvasGroup.AllowsInteraction(t.Node) || t.Node.GetComponent<UIRect>() is not { } rect)
            {
                continue;
            }
            var p = rect.ScreenBounds.Center;
            sb.Append(c, $"{(first ? "" : ";")}{t.Node.Parent?.Name}Switch@{p.X:0},{p.Y:0}");
            first = false;
        }
        return sb.ToString();
    }

    private string DescribeAds()
    {
        var c = CultureInfo.InvariantCulture;
        sb.Clear();
        bool ready = AdManager.instance is { } ads && ads.CanShowRewardVideo();
        int hints = DB.IsReady ? DB.Bag.GetProp(PropID.Hint) : 0, freezes = DB.IsReady ? DB.Bag.GetProp(PropID.Freeze) : 0;
        sb.Append(c, $"ads video={(ready ? "ready" : "none")} hints={hints} freezes={freezes}");
        Point("hint", Stage.Find("BtnHint")?.GetComponent<UIRect>());
        Point("freeze", Stage.Find("BtnFreeze")?.GetComponent<UIRect>());
        var v = VideoOverlay.Current;
        if (v is null)
        {
            sb.Append(" show=none");
            return sb.ToString();
        }
        sb.Append(c, $" show={v.Showing} left={v.SecondsLeft}");
        Point("close", v.CloseButton.Node.GetComponent<UIRect>());
        Point("keep", v.KeepWatchingButton.Node.ActiveInHierarchy ? v.KeepWatchingButton.Node.GetComponent<UIRect>() : null);
        Point("leave", v.ConfirmCloseButton.Node.ActiveInHierarchy ? v.ConfirmCloseButton.Node.GetComponent<UIRect>() : null);
        Point("continue", v.ContinueButton.Node.ActiveInHierarchy ? v.ContinueButton.Node.GetComponent<UIRect>() : null);
        return sb.ToString();
    }

    private string DescribeBook(RouteDialog book)
    {
        var c = CultureInfo.InvariantCulture;
        sb.Clear();
        int found = 0, all = 0;
        foreach (var (_, g) in DataCfg.cfgSynthetics)
        {
            all += g.table.Count;
        }
        sb.Append(" groups=");
        for (int i = 0; i < book.groups.Count; i++)
        {
            var g = book.groups[i];
            int open = g.cells.Count(static cell => !cell.bLocked);
            found += open;
            sb.Append(c, $"{(i > 0 ? ";" : "")}{g.ttTitle.Value.Replace(' ', '_')}:{open}/{g.cells.Count}");
        }
        return string.Create(c, $"book found={found}/{all}") + sb;
    }

    private string DescribeTutorial()
    {
        var c = CultureInfo.InvariantCulture;
        sb.Clear();
        var gm = GameMgr.I!;
        sb.Append(c, $"tutorial step={gm.pNovice?.kStep ?? NoviceUI.Step.Off} cells=");
        if (gm.pTaskCtrl is { } goals)
        {
            for (int i = 0; i < goals.ltItems.Count; i++)
            {
                var p = goals.ltItems[i].Node.GetComponent<UIRect>()?.ScreenBounds.Center ?? Vector2.Zero;
                sb.Append(c, $"{(i > 0 ? ";" : "")}{p.X:0},{p.Y:0}");
            }
        }
        if (ElementsMgr.I?.hand is { ActiveInHierarchy: true } hand)
        {
            var p = LevelCamera.WorldToScreen(hand.Position);
            sb.Append(c, $" hand={p.X:0},{p.Y:0}");
        }
        return sb.ToString();
    }

    private void Point(string name, UIRect? ui)
    {
        if (ui is null || !ui.Node.ActiveInHierarchy)
        {
            return;
        }
        var p = ui.ScreenPosition;
        sb.Append(CultureInfo.InvariantCulture, $" {name}={p.X:0},{p.Y:0}");
    }

    private string? Describe()
    {
        var gm = GameMgr.I;
        var em = ElementsMgr.I;
        if (gm is null || em is null)
        {
            return null;
        }
        var c = CultureInfo.InvariantCulture;
        sb.Clear();
        sb.Append(c, $"state t={GameTime.UnscaledNow:0.00} status={gm.kGameStatus} residual={em.modelResidual} pile={LevelMgr.I.pCurLv.ltModel.Count}");
        var tray = LevelCamera.WorldToScreen(em.platform.generationPoint.Position);
        sb.Append(c, $" tray={tray.X:0},{tray.Y:0} held=");
        for (int i = 0; i < em.platform.infos.Count; i++)
        {
            sb.Append(c, $"{(i > 0 ? "," : "")}{em.platform.infos[i].element.cfg.id}");
        }
        sb.Append(" free=");
        bool first = true;
        foreach (var (id, list) in em.elements)
        {
            foreach (var e in list)
            {
                if (e.isFly || e.isLock || e.isHint || e.platform is not null || e.IsDestroyed)
                {
                    continue;
                }
                var p = LevelCamera.WorldToScreen(e.self.Position);
                if (!first)
                {
                    sb.Append(';');
                }
                first = false;
                sb.Append(c, $"{id}@{p.X:0},{p.Y:0}");
            }
        }
        sb.Append(" goals=");
        var tasks = LevelMgr.I.pCurLv.ltTask;
        for (int i = 0; i < tasks.Count; i++)
        {
            sb.Append(c, $"{(i > 0 ? "," : "")}{tasks[i].completedNum}/{tasks[i].num}");
        }
        if (gm.pTime is { } clock)
        {
            sb.Append(c, $" clock={clock.Time}{(clock.IsRunning ? "" : ":stopped")}");
        }
        return sb.ToString();
    }
}
