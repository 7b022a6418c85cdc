using System.Globalization;
using System.Text;
using FusePile.Config;
using FusePile.Framework.Scene;
using FusePile.Level;
using FusePile.Meta;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;
using FusePile.Platform.Render3D;

namespace FusePile.Game;

/// <summary>
/// With --report-state, prints what <see cref="StateView"/> sees four times a second on standard output,
/// for programs that drive the game from outside (end-to-end tests, tools). Every time a line
/// "ui t=… scene=… dialog=Name:State|none maxlv=… curlv=… sound=0|1 music=0|1 [level=N] [plate=N] buttons=Name@x,y;…" lists
/// the buttons and switches ("MusicSwitch") that can be pressed now (on the top-most dialog, else on the scene); in a level also
/// "state t=… status=… residual=… pile=… tray=x,y held=id,… free=id@x,y;… goals=done/num,… clock=s[:stopped] time=left/limit
/// area=x0,y0,x1,y1 finger=id seen=id@x,y;…" (free: every element that could be picked were it on top, at its
/// middle; seen: the ones that show from above, at a point where a press takes each), then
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
    private readonly StateView view = new();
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
        view.Look();
        Output(DescribeUi(view));
        if (SceneMgr.TopDialog?.GetComponent<RouteDialog>() is { } book)
        {
            Output(DescribeBook(book));
        }
        if (view.InLevel)
        {
            Output(DescribeLevel(view));
            Output(DescribeAds(view));
            Output(DescribeTutorial());
        }
    }

    private static readonly CultureInfo c = CultureInfo.InvariantCulture;

    private string DescribeUi(StateView v)
    {
        sb.Clear();
        sb.Append(c, $"ui t={v.Time:0.00} scene={v.Scene}");
        sb.Append(c, $" dialog={(v.Dialog is null ? "none" : v.Dialog + ":" + v.DialogState)}");
        if (v.HasRecords)
        {
            sb.Append(c, $" maxlv={v.Maxlv} curlv={v.Curlv} sound={v.Sound} music={v.Music}");
        }
        if (v.Level > 0)
        {
            sb.Append(c, $" level={v.Level}");
        }
        if (v.Plate > 0)
        {
            sb.Append(c, $" plate={v.Plate}");
        }
        sb.Append(" buttons=");
        for (int i = 0; i < v.Buttons.Count; i++)
        {
            var b = v.Buttons[i];
            sb.Append(c, $"{(i > 0 ? ";" : "")}{b.Name}@{b.At.X:0},{b.At.Y:0}");
        }
        return sb.ToString();
    }

    private string DescribeLevel(StateView v)
    {
        sb.Clear();
        sb.Append(c, $"state t={v.Time:0.00} status={v.Status} residual={v.Residual} pile={v.Pile}");
        sb.Append(c, $" tray={v.Tray.X:0},{v.Tray.Y:0} held=");
        for (int i = 0; i < v.Held.Count; i++)
        {
            sb.Append(c, $"{(i > 0 ? "," : "")}{v.Held[i]}");
        }
        sb.Append(" free=");
        Pieces(v.Free);
        sb.Append(" goals=");
        for (int i = 0; i < v.Goals.Count; i++)
        {
            sb.Append(c, $"{(i > 0 ? "," : "")}{v.Goals[i].Done}/{v.Goals[i].Num}");
        }
        sb.Append(c, $" clock={v.TimeLeft}{(v.ClockRunning ? "" : ":stopped")}");
        sb.Append(c, $" time={v.TimeLeft}/{v.TimeLimit} area={v.AreaMin.X:0},{v.AreaMin.Y:0},{v.AreaMax.X:0},{v.AreaMax.Y:0} finger={v.Finger} seen=");
        Pieces(v.Seen);
        return sb.ToString();
    }

    private void Pieces(IReadOnlyList<StateView.Piece> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            sb.Append(c, $"{(i > 0 ? ";" : "")}{list[i].Id}@{list[i].At.X:0},{list[i].At.Y:0}");
        }
    }

    private string DescribeAds(StateView v)
    {
        sb.Clear();
        sb.Append(c, $"ads video={(v.VideoReady ? "ready" : "none")} hints={v.Hints} freezes={v.Freezes}");
        Point("hint", v.HintAt);
        Point("freeze", v.FreezeAt);
        if (v.Video is null)
        {
            sb.Append(" show=none");
            return sb.ToString();
        }
        sb.Append(c, $" show={v.Video} left={v.VideoLeft}");
        Point("close", v.VideoClose);
        Point("keep", v.VideoKeep);
        Point("leave", v.VideoLeave);
        Point("continue", v.VideoContinue);
        return sb.ToString();
    }

    private string DescribeBook(RouteDialog book)
    {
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

    private void Point(string name, Vector2? p)
    {
        if (p is { } at)
        {
            sb.Append(c, $" {name}={at.X:0},{at.Y:0}");
        }
    }
}
