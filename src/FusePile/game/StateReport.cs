using System.Globalization;
using System.Text;
using FusePile.Platform.Core;

namespace FusePile.Game;

/// <summary>
/// With --report-state, prints what <see cref="StateView"/> sees four times a second on standard output,
/// for programs that drive the game from outside (end-to-end tests, tools). Every time a line
/// "ui t=… scene=… dialog=Name:State|none maxlv=… curlv=… [level=N] buttons=Name@x,y;…" lists the buttons that can
/// be pressed now (on the top-most dialog, else on the scene); in a level also
/// "state t=… status=… residual=… pile=… tray=x,y held=id,… free=id@x,y;… goals=done/num,… time=left/limit
/// area=x0,y0,x1,y1 finger=id seen=id@x,y;…" (free: every element that could be picked were it on top, at its
/// middle; seen: the ones that show from above, at a point where a press takes each), then
/// "ads video=ready|none hints=n freezes=n hint=x,y freeze=x,y show=none|Playing|Confirming|Reward
/// left=s" followed by the screen points of the video's buttons while one is on screen. Positions are screen pixels.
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
        if (view.InLevel)
        {
            Output(DescribeLevel(view));
            Output(DescribeAds(view));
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
            sb.Append(c, $" maxlv={v.Maxlv} curlv={v.Curlv}");
        }
        if (v.Level > 0)
        {
            sb.Append(c, $" level={v.Level}");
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

    private void Point(string name, Vector2? p)
    {
        if (p is { } at)
        {
            sb.Append(c, $" {name}={at.X:0},{at.Y:0}");
        }
    }
}
