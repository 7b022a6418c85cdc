using FusePile.Data;
using FusePile.Platform.Analytics;

namespace FusePile.Services.Analytics;

/// <summary>The prop events.</summary>
public static class LogEventItem
{
    private static readonly EventProps props = new();

    /// <summary>"Item_Use": a hint or freeze count went down ("Type", "Level_ID").</summary>
    public static void Item_Use(PropID prop) =>
        LogEvent.Track("Item_Use", props.Clear().Set("Type", Name(prop)).Set("Level_ID", LogEvent.LevelId));

    private static string Name(PropID prop) => prop switch
    {
        PropID.Hint => nameof(PropID.Hint),
        PropID.Freeze => nameof(PropID.Freeze),
        PropID.Money => nameof(PropID.Money),
        _ => prop.ToString(),
    };
}
