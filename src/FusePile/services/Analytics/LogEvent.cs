using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Framework.Storage;
using FusePile.Platform.Analytics;
using FusePile.Platform.Clock;

namespace FusePile.Services.Analytics;

/// <summary>
/// The analytics facade: start-up bookkeeping (launches, play days, login time), the calls every event
/// family goes through, and the two listeners that turn the bag's hint and freeze changes into events.
/// The services themselves are set at start-up (<see cref="Analytics"/>, <see cref="Attribution"/>);
/// until then events go nowhere. Main thread only.
/// </summary>
public static class LogEvent
{
    public const string LoginType = "app";

    /// <summary>Preference keys of the launch and play-day counters.</summary>
    public const string KeyOpenAppCount = "OpenAppCount", KeyPlayDays = "PlayDays", KeyLastLoginDay = "LastLoginDay", KeyLoginTime = "LoginTime";

    /// <summary>App launches, this one included.</summary>
    public static int OpenAppCount;

    /// <summary>Distinct days on which the app was launched.</summary>
    public static int PlayDays;

    /// <summary>The events also sent to the attribution service (the last, its standard purchase event, is never tracked).</summary>
    public static readonly IReadOnlyList<string> ATTR_LogCommon = ["Start_Login", "LoginDaily_Firstday", "Level_Start", "Item_Use", "Ads_Suc", "purchase"];

    /// <summary>The event-analytics service; null until start-up sets it.</summary>
    public static IAnalyticsSdk? Analytics;

    /// <summary>The install-attribution service; null until start-up sets it.</summary>
    public static IAttributionSdk? Attribution;

    /// <summary>Whether the main screen is loaded (the ad events' "OpenUI"); set by whoever owns the main screen. Null reads as the level.</summary>
    public static Func<bool>? IsMainScene;

    private static readonly EventProps userProps = new();
    private static readonly Dictionary<string, string> attrValues = new(StringComparer.Ordinal);
    private static readonly Action<int, int> onHint = UserSetHintNum;
    private static readonly Action<int, int> onFreeze = FreezeUse;

    /// <summary>"IsNew": the player is on the first day of play.</summary>
    public static bool IsNew => PlayDays == 1;

    /// <summary>"Level_ID": the player's current level index, 0-based.</summary>
    public static int LevelId => DB.IsReady ? DB.User.Curlv : 0;

    /// <summary>The app's version as players see it ("1.0.0").</summary>
    public static string AppVersion { get; } = ReadVersion();

    /// <summary>The kind of machine, for the "PhoneModel" user property: no name or serial that could tell the player apart.</summary>
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    /// <summary>
    /// Start-up: automatic app events, the launch and play-day counters, the login time, the user
    /// properties of every launch (and of the first), "Start_Login" and the day's "LoginDaily_Firstday",
    /// then the bag's hint and freeze listeners. Runs once per run, after the records exist.
    /// </summary>
    public static void Init()
    {
        Analytics?.EnableAutoTrack();
        OpenAppCount = StorageMgr.GetInt(KeyOpenAppCount, 0) + 1;
        StorageMgr.SetInt(KeyOpenAppCount, OpenAppCount);
        PlayDays = StorageMgr.GetInt(KeyPlayDays, 0);
        int today = DeviceClock.LocalNow.DayOfYear;
        if (today != StorageMgr.GetInt(KeyLastLoginDay, 0))
        {
            PlayDays += 1;
            StorageMgr.SetInt(KeyLastLoginDay, today);
            StorageMgr.SetInt(KeyPlayDays, PlayDays);
        }
        UserSet(userProps.Clear()
            .Set("LoginType", LoginType)
            .Set("OpenNum", OpenAppCount)
            .Set("PlayDays", PlayDays)
            .Set("NowVersion", AppVersion));
        string loginTime = DeviceClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        StorageMgr.SetString(KeyLoginTime, loginTime);
        if (OpenAppCount == 1)
        {
            UserSet(userProps.Clear()
                .Set("LoginTime", loginTime)
                .Set("GameVersion", AppVersion)
                .Set("NowVersion", AppVersion)
                .Set("MaxLevel", DB.IsReady ? DB.User.Maxlv : 0)
                .Set("OpenNum", OpenAppCount)
                .Set("PlayDays", PlayDays)
                .Set("PhoneModel", DeviceModel)
                .Set("OSVersion", RuntimeInformation.OSDescription));
        }
        LogEventLogin.Start_Login();
        LogEventLogin.LoginDaily_Firstday();
        DispatcherMgr.OnG("Update" + nameof(PropID.Hint), onHint);
        DispatcherMgr.OnG("Update" + nameof(PropID.Freeze), onFreeze);
    }

    /// <summary>Sends <paramref name="key"/> to analytics and, for the events of <see cref="ATTR_LogCommon"/>, to attribution with every value as text.</summary>
    public static void Track(string key, EventProps properties)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(properties);
        Analytics?.Track(key, properties);
        if (Attribution is not { } attr || !IsAttributed(key))
        {
            return;
        }
        attrValues.Clear();
        for (int i = 0; i < properties.Count; i++)
        {
            attrValues[properties.Key(i)] = properties.Value(i).ToString();
        }
        attr.SendEvent(key, attrValues);
    }

    public static void UserSet(EventProps properties) => Analytics?.UserSet(properties);

    public static void UserAdd(EventProps properties) => Analytics?.UserAdd(properties);

    public static void SetSuperProperties(EventProps superProperties) => Analytics?.SetSuperProperties(superProperties);

    /// <summary>Starts the timer of <paramref name="key"/>; its next event carries the time since.</summary>
    public static void LogTimeEvent(string key) => Analytics?.TimeEvent(key);

    /// <summary>Sends an event with text values to the attribution service only.</summary>
    public static void ATTR_LogEvent(string key, IReadOnlyDictionary<string, string> properties) => Attribution?.SendEvent(key, properties);

    /// <summary>The bag's freeze count changed: a count that went down is a freeze used.</summary>
    public static void FreezeUse(int oldCount, int nowCount)
    {
        if (nowCount < oldCount)
        {
            LogEventItem.Item_Use(PropID.Freeze);
        }
    }

    /// <summary>The bag's hint count changed: the "Hint" user property follows it, and a count that went down is a hint used.</summary>
    public static void UserSetHintNum(int oldCount, int nowCount)
    {
        UserSet(userProps.Clear().Set("Hint", nowCount));
        if (nowCount < oldCount)
        {
            LogEventItem.Item_Use(PropID.Hint);
        }
    }

    /// <summary>Forgets the run's counters and services (tests; a fresh process has neither).</summary>
    internal static void Reset()
    {
        OpenAppCount = 0;
        PlayDays = 0;
        (Analytics as IDisposable)?.Dispose();
        (Attribution as IDisposable)?.Dispose();
        Analytics = null;
        Attribution = null;
        IsMainScene = null;
    }

    private static bool IsAttributed(string key)
    {
        for (int i = 0; i < ATTR_LogCommon.Count; i++)
        {
            if (string.Equals(ATTR_LogCommon[i], key, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private static string ReadVersion()
    {
        var asm = typeof(LogEvent).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v))
        {
            return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? v[..plus] : v;
    }
}
