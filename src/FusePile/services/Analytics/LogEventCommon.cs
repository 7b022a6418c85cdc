using FusePile.Platform.Analytics;

namespace FusePile.Services.Analytics;

/// <summary>Events of the screens around the level.</summary>
public static class LogEventCommon
{
    private static readonly EventProps props = new();

    /// <summary>"Start_Begin_Game": the level-start dialog's play button was pressed.</summary>
    public static void Start_Begin_Game() => LogEvent.Track("Start_Begin_Game", props.Clear().Set("IsNew", LogEvent.IsNew));
}
