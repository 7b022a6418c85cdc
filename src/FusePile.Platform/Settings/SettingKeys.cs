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
