namespace FusePile.Platform.Analytics;

/// <summary>
/// Where a service's events are also sent: the collector's address (https, or http to this machine), the
/// key sent as a bearer token (may be empty) and further headers. The key is never logged.
/// </summary>
public sealed record CollectorOptions(Uri Address, string? Key = null, IReadOnlyList<KeyValuePair<string, string>>? Headers = null);
