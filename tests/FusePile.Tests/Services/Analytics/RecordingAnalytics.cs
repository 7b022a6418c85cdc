/*
 * Plays both the analytics and the attribution service for tests by writing down what it is told.
 * Calls that carry event data go into one list in call order, each tagged with a kind string that
 * tests filter on, so the order between tracking, timing and user properties stays visible. Log
 * lines go to a second list, and start-up state sits in plain properties.
 */
using FusePile.Platform.Analytics;

namespace FusePile.Tests.Services.Analytics;

/// <summary>Analytics and attribution services that remember every call, with copies of the properties as they were sent.</summary>
internal sealed class RecordingAnalytics : IAnalyticsSdk, IAttributionSdk
{
    public sealed record Call(string Kind, string? Name, Dictionary<string, object> Props);

    public List<Call> Calls { get; } = new();

    public List<(string Tag, string Message)> Logs { get; } = new();

    public string? DevKey { get; private set; }

    public IAttributionListener? Listener { get; private set; }

    public int Starts { get; private set; }

    public bool Debug { get; private set; }

    /// <summary>The analytics events tracked, by name, in order.</summary>
    public IEnumerable<Call> Tracked => Calls.Where(c => c.Kind == "track");

    /// <summary>
    /// The name is nullable only because some kinds have none; Track passes one for each "track"
    /// call, so the null-forgiving mark holds here.
    /// </summary>
    public IEnumerable<string> TrackedNames => Tracked.Select(c => c.Name!);

    /// <summary>The properties of the last analytics event named <paramref name="name"/>.</summary>
    public Dictionary<string, object> Last(string name) => Tracked.Last(c => c.Name == name).Props;

    public void EnableAutoTrack() => Calls.Add(new("auto", null, new()));

    public void Track(string eventName, EventProps properties) => Calls.Add(new("track", eventName, Copy(properties)));

    public void TimeEvent(string eventName) => Calls.Add(new("time", eventName, new()));

    public void SetSuperProperties(EventProps properties) => Calls.Add(new("super", null, Copy(properties)));

    public void UserSet(EventProps properties) => Calls.Add(new("user_set", null, Copy(properties)));

    public void UserAdd(EventProps properties) => Calls.Add(new("user_add", null, Copy(properties)));

    public void SetDebug(bool debug) => Debug = debug;

    /// <summary>
    /// A second call replaces the key and listener, so a test sees the latest pair; the app id is
    /// not kept.
    /// </summary>
    public void Init(string devKey, string appId, IAttributionListener? listener)
    {
        DevKey = devKey;
        Listener = listener;
    }

    public void Start() => Starts++;

    /// <summary>
    /// The separate kind keeps attribution events out of Tracked, even when both services get the
    /// same event name.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values) =>
        Calls.Add(new("attribution", eventName, values.ToDictionary(kv => kv.Key, kv => (object)kv.Value)));

    public void Log(string tag, string message) => Logs.Add((tag, message));

    public Dictionary<string, object?> ParseCallback(string text) => LocalAttribution.Parse(text);

    private static Dictionary<string, object> Copy(EventProps p)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < p.Count; i++)
        {
            var v = p.Value(i);
            // Values are boxed as their own type, integers as int: a count of 3 comes back as int
            // 3, and unboxing it as long throws.
            d[p.Key(i)] = v.Kind switch
            {
                PropKind.Int => (object)(int)v.Int,
                PropKind.Bool => v.Bool,
                PropKind.Number => v.Number,
                _ => v.Text,
            };
        }
        return d;
    }
}
