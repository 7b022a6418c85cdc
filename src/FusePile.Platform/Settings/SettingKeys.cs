namespace FusePile.Platform.Settings;

/// <summary>Every deployment setting of the game, with its default and the values it accepts.</summary>
public static class SettingKeys
{
    /// <summary>
    /// The player-data service's address. Default "https://data.fuse-pile.invalid/data": ".invalid" never
    /// resolves, so an unconfigured build talks to nobody. Only https, or plain http to this machine (local
    /// test servers), is accepted: the bearer token must never cross a network in the clear.
    /// </summary>
    public static readonly SettingKey<Uri> DataServiceUrl = new(
        "DataServiceUrl", "FUSEPILE_DATA_SERVICE_URL", new Uri("https://data.fuse-pile.invalid/data"),
        "an absolute https address, or http to this machine", ParseEndpoint);

    /// <summary>The ad network's application key. Default empty (the desktop has no ad network). A secret, like every value here never logged.</summary>
    public static readonly SettingKey<string> AdAppKey = new(
        "AdAppKey", "FUSEPILE_AD_APP_KEY", "",
        "up to 256 characters without blanks or control characters", ParseKey);

    /// <summary>
    /// Share of the desktop ad network's loads that fill (a video becomes ready), 0 to 1. Default 0.9: most
    /// loads succeed, as on a real network; 0 gives a network with nothing to show, 1 one that always fills.
    /// </summary>
    public static readonly SettingKey<float> AdFillRate = new(
        "AdFillRate", "FUSEPILE_AD_FILL_RATE", 0.9f, "a number from 0 to 1", (string t, out float v) => ParseNumber(t, 0f, 1f, out v));

    /// <summary>
    /// Mean seconds the desktop ad network takes to load an ad, 0 to 60; each load takes between half and one
    /// and a half times this. Default 2: a video is ready a few seconds after start-up and after each showing.
    /// </summary>
    public static readonly SettingKey<float> AdLoadDelay = new(
        "AdLoadDelay", "FUSEPILE_AD_LOAD_DELAY", 2f, "a number of seconds from 0 to 60", (string t, out float v) => ParseNumber(t, 0f, 60f, out v));

    /// <summary>
    /// Where the analytics and attribution events are also sent, in batches. Default empty: the events stay in
    /// the local logs only. Only https, or plain http to this machine, is accepted: the project key travels
    /// with every batch.
    /// </summary>
    public static readonly SettingKey<string> AnalyticsCollectorUrl = new(
        "AnalyticsCollectorUrl", "FUSEPILE_ANALYTICS_COLLECTOR_URL", "",
        "an absolute https address, or http to this machine", static t => ParseEndpoint(t)?.AbsoluteUri);

    /// <summary>The analytics service's project key, sent to the collector with each batch. Default empty. A secret.</summary>
    public static readonly SettingKey<string> AnalyticsProject = new(
        "AnalyticsProject", "FUSEPILE_ANALYTICS_PROJECT", "",
        "up to 256 characters without blanks or control characters", ParseKey);

    /// <summary>The attribution service's developer key, sent to the collector with each batch. Default empty. A secret.</summary>
    public static readonly SettingKey<string> AttributionDevKey = new(
        "AttributionDevKey", "FUSEPILE_ATTRIBUTION_DEV_KEY", "",
        "up to 256 characters without blanks or control characters", ParseKey);

    /// <summary>The app's id at the attribution service. Default empty.</summary>
    public static readonly SettingKey<string> AttributionAppId = new(
        "AttributionAppId", "FUSEPILE_ATTRIBUTION_APP_ID", "",
        "up to 256 characters without blanks or control characters", ParseKey);

    /// <summary>Every key, for tools and tests that go through them all.</summary>
    public static IReadOnlyList<string> EnvVars { get; } =
    [
        DataServiceUrl.EnvVar, AdAppKey.EnvVar, AdFillRate.EnvVar, AdLoadDelay.EnvVar, AnalyticsCollectorUrl.EnvVar,
        AnalyticsProject.EnvVar, AttributionDevKey.EnvVar, AttributionAppId.EnvVar,
    ];

    private static bool ParseNumber(string text, float min, float max, out float value)
    {
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out value) &&
            float.IsFinite(value) && value >= min && value <= max)
        {
            return true;
        }
        value = 0f;
        return false;
    }

    private static Uri? ParseEndpoint(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u))
        {
            return null;
        }
        return u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback) ? u : null;
    }

    private static string? ParseKey(string text)
    {
        if (text.Length > 256)
        {
            return null;
        }
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return null;
            }
        }
        return text;
    }
}
