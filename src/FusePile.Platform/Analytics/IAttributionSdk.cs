namespace FusePile.Platform.Analytics;

/// <summary>The install-attribution service as the game reports to it. Main thread only.</summary>
public interface IAttributionSdk
{
    void SetDebug(bool debug);

    /// <summary>Sets the service up with the account's developer key and app id; <paramref name="listener"/> (optional) hears the install data.</summary>
    void Init(string devKey, string appId, IAttributionListener? listener);

    /// <summary>Starts the service; the install data follows on a later frame.</summary>
    void Start();

    /// <summary>Sends event <paramref name="eventName"/> with text values.</summary>
    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);

    /// <summary>Writes a line to the service's log under <paramref name="tag"/>.</summary>
    void Log(string tag, string message);

    /// <summary>
    /// The members of a callback's JSON text: texts, truth values, numbers (long or double) and null; nested
    /// objects and lists as JSON elements. Text that is not a JSON object gives an empty map, never an error.
    /// </summary>
    Dictionary<string, object?> ParseCallback(string text);
}
