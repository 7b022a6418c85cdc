using FusePile.Framework.Helpers;
using FusePile.Platform.Settings;

namespace FusePile.Data;

/// <summary>
/// The player-data service's address. A deployment sets it with the environment variable
/// <see cref="UrlEnvVar"/> or the member <see cref="UrlSetting"/> of settings.json in the data folder;
/// without either the built-in default applies. Only https, or plain http to this machine, is accepted.
/// </summary>
public static class Configure
{
    /// <summary>The built-in endpoint; ".invalid" never resolves, so an unconfigured build talks to nobody.</summary>
    public const string DefaultUrl = "https://data.fuse-pile.invalid/data";

    public const string UrlSetting = "DataServiceUrl";

    public const string UrlEnvVar = "FUSEPILE_DATA_SERVICE_URL";

    /// <summary>The configured endpoint, or the default when none is set or the set one is refused.</summary>
    public static Uri Url
    {
        get
        {
            var s = AppSettings.GetString(UrlSetting, UrlEnvVar);
            if (s is null)
            {
                return new Uri(DefaultUrl);
            }
            if (TryParseEndpoint(s, out var url))
            {
                return url;
            }
            MDebug.LogWarning($"{UrlSetting}: not an https address (or http to this machine); using the default");
            return new Uri(DefaultUrl);
        }
    }

    /// <summary>
    /// An absolute https address, or http to a loopback address (local test servers): the bearer token
    /// must never cross a network in the clear.
    /// </summary>
    public static bool TryParseEndpoint(string? s, out Uri url)
    {
        url = null!;
        if (!Uri.TryCreate(s, UriKind.Absolute, out var u))
        {
            return false;
        }
        bool ok = u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback);
        if (ok)
        {
            url = u;
        }
        return ok;
    }
}
