using FusePile.Platform.Analytics;
using FusePile.Platform.Core;

namespace FusePile.Services.Analytics;

/// <summary>
/// Starts the attribution service when its object starts and turns the install data into the "Source" user
/// property. Lives on a root object for the whole run; a second one still starts the service, then removes
/// itself. Install data is read defensively: missing or odd members are ignored, never thrown at.
/// </summary>
public sealed class SDKAttribution : Component, IAttributionListener
{
    public static SDKAttribution? instance;

    /// <summary>The attribution account's developer key (a secret: never logged).</summary>
    public string devKey = "";

    public string appID = "";

    public bool isDebug;

    public bool getConversionData = true;

    /// <summary>The service; <see cref="LogEvent.Attribution"/> when not set.</summary>
    public IAttributionSdk? sdk;

    private readonly EventProps source = new();

    /// <summary>Makes the component's root object with the account's settings.</summary>
    public static SDKAttribution Create(string devKey, string appId, IAttributionSdk? sdk = null)
    {
        var node = new Node("SDKAttribution");
        node.SetActive(false);
        var c = node.AddComponent<SDKAttribution>();
        c.devKey = devKey ?? "";
        c.appID = appId ?? "";
        c.sdk = sdk;
        node.SetActive(true);
        return c;
    }

    private IAttributionSdk? Sdk => sdk ?? LogEvent.Attribution;

    protected override void OnStart()
    {
        if (Sdk is { } s)
        {
            s.SetDebug(isDebug);
            s.Init(devKey, appID, getConversionData ? this : null);
            s.Start();
        }
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void OnConversionDataSuccess(string conversionData)
    {
        var s = Sdk;
        if (s is null || conversionData is null)
        {
            return;
        }
        s.Log("didReceiveConversionData", conversionData);
        var map = s.ParseCallback(conversionData);
        if (map.TryGetValue("is_first_launch", out var first) && IsTrue(first) &&
            map.TryGetValue("media_source", out var media) && media is string { Length: > 0 } name)
        {
            LogEvent.UserSet(source.Clear().Set("Source", name));
        }
    }

    public void OnConversionDataFail(string error) => Sdk?.Log("didReceiveConversionDataWithError", error ?? "");

    public void OnAppOpenAttribution(string attributionData) => Sdk?.Log("onAppOpenAttribution", attributionData ?? "");

    public void OnAppOpenAttributionFailure(string error) => Sdk?.Log("onAppOpenAttributionFailure", error ?? "");

    // Networks send the flag as a JSON truth value; some send it as text.
    private static bool IsTrue(object? v) =>
        v is true || (v is string s && string.Equals(s.Trim(), "true", StringComparison.OrdinalIgnoreCase));
}
