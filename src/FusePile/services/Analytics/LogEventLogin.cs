using FusePile.Framework.TimeCycle;
using FusePile.Platform.Analytics;

namespace FusePile.Services.Analytics;

/// <summary>The launch events.</summary>
public static class LogEventLogin
{
    /// <summary>The day cycle's daily state that lets "LoginDaily_Firstday" go once a day.</summary>
    public const string DailyKey = "LoginDaily_Firstday";

    private static readonly EventProps props = new();

    /// <summary>"Start_Login", every launch: "FirstBegin" on the first launch ever, "IsNew".</summary>
    public static void Start_Login() =>
        LogEvent.Track("Start_Login", props.Clear().Set("FirstBegin", LogEvent.OpenAppCount == 1).Set("IsNew", LogEvent.IsNew));

    /// <summary>"LoginDaily_Firstday" with "day" (the play days), at most once per calendar day.</summary>
    public static void LoginDaily_Firstday()
    {
        var cycle = GTimeCycle.ins;
        if (!cycle.getEverydayState(DailyKey))
        {
            return;
        }
        LogEvent.Track(DailyKey, props.Clear().Set("day", LogEvent.PlayDays));
        cycle.setEverydayState(DailyKey);
    }
}
