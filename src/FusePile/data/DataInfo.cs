using System.Text.Json.Nodes;

namespace FusePile.Data;

/// <summary>
/// One entry of a record's dispatch queue (the changed fields, by field name or dotted path, with their
/// new values) and also the envelope of the service's replies ("code" 1 = success, "msg", "data").
/// </summary>
public sealed class DataInfo
{
    public int code;
    public string? msg;
    public Dictionary<string, JsonNode?> data = new(StringComparer.Ordinal);
}
