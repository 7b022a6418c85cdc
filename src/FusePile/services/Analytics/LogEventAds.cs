using FusePile.Platform.Analytics;
using FusePile.Services.Ads;

namespace FusePile.Services.Analytics;

/// <summary>The rewarded-video events, each with "AdsType" (the placement), "OpenUI" and "IsNew".</summary>
public static class LogEventAds
{
    private static readonly EventProps props = new();

    /// <summary>"Ads_Click": a rewarded video was asked for.</summary>
    public static void Ads_Click(ADPlacementReward placement) => LogEvent.Track("Ads_Click", Ad(placement));

    /// <summary>"Ads_Suc": a rewarded video paid out.</summary>
    public static void Ads_Suc(ADPlacementReward placement) => LogEvent.Track("Ads_Suc", Ad(placement));

    /// <summary>"Ads_Return": a rewarded video closed.</summary>
    public static void Ads_Return(ADPlacementReward placement) => LogEvent.Track("Ads_Return", Ad(placement));

    /// <summary>"mainScene" while the main screen is loaded, otherwise "gameScene".</summary>
    public static string OpenUI => LogEvent.IsMainScene?.Invoke() == true ? "mainScene" : "gameScene";

    private static EventProps Ad(ADPlacementReward placement) =>
        props.Clear().Set("AdsType", AdPlacements.Name(placement)).Set("OpenUI", OpenUI).Set("IsNew", LogEvent.IsNew);
}
