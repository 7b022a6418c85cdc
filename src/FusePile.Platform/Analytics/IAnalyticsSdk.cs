namespace FusePile.Platform.Analytics;

/// <summary>
/// The event-analytics service as the game reports to it. A call reads the properties it is given before it
/// returns, so the caller may reuse the map for its next event. Main thread only.
/// </summary>
public interface IAnalyticsSdk
{
    /// <summary>Reports the app's starts and ends (and its trips to the background) by itself from now on.</summary>
    void EnableAutoTrack();

    /// <summary>Sends event <paramref name="eventName"/> with <paramref name="properties"/>; a timed event gets its elapsed seconds added.</summary>
    void Track(string eventName, EventProps properties);

    /// <summary>Starts the timer of <paramref name="eventName"/>; its next <see cref="Track"/> carries the seconds since.</summary>
    void TimeEvent(string eventName);

    /// <summary>Properties attached to every later event (an event's own properties win).</summary>
    void SetSuperProperties(EventProps properties);

    /// <summary>Sets the player's user properties.</summary>
    void UserSet(EventProps properties);

    /// <summary>Adds the given numbers to the player's numeric user properties.</summary>
    void UserAdd(EventProps properties);
}
