using FusePile.Platform.Settings;

namespace FusePile.Data;

/// <summary>
/// The player-data service's address: the deployment setting <see cref="SettingKeys.DataServiceUrl"/>
/// (environment variable or settings.json in the data folder), with its built-in default.
/// </summary>
public static class Configure
{
    /// <summary>The configured endpoint, or the default when none is set or the set one is refused.</summary>
    public static Uri Url => AppSettings.Current.DataServiceUrl;
}
