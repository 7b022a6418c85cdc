using System.Text.Json;
using System.Text.Json.Nodes;
using FusePile.Framework.Helpers;

namespace FusePile.Data;

/// <summary>The JSON settings and parsers shared by the stores and the service client.</summary>
internal static class DataJson
{
    /// <summary>Public fields count (DataInfo, records' values); names stay as written.</summary>
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The text as a service envelope, or null when it is not one (not JSON, not an object, wrong member types).</summary>
    public static DataInfo? ParseInfo(string text)
    {
        try
        {
            var info = JsonSerializer.Deserialize<DataInfo>(text, Options);
            if (info is not null)
            {
                info.data ??= new(StringComparer.Ordinal);
            }
            return info;
        }
        catch (JsonException e)
        {
            MDebug.LogWarning("reply is not a data envelope: " + e.Message);
            return null;
        }
    }

    /// <summary>The text as a JSON object, or null.</summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            return JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Serialize(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);
}
