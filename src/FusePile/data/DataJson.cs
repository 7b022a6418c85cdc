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

    /// <summary>
    /// The text as a JSON object, or null: not JSON, not an object, or an object anywhere inside that
    /// names a member twice (a node tree would otherwise throw ArgumentException only when first read).
    /// </summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }
        try
        {
            var obj = JsonNode.Parse(text) as JsonObject;
            _readAll(obj);
            return obj;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException e)
        {
            MDebug.LogWarning("JSON object names a member twice: " + e.Message);
            return null;
        }
    }

    /// <summary>Reads every object and array of the tree, so a member written twice shows itself now.</summary>
    private static void _readAll(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, v) in o)
                {
                    _readAll(v);
                }
                break;
            case JsonArray a:
                foreach (var v in a)
                {
                    _readAll(v);
                }
                break;
        }
    }

    public static string Serialize(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);
}
