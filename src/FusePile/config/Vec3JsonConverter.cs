/*
 * Reads a vector from a JSON object and writes it back, matching member names as UTF-8 bytes and
 * parsing each number through JsonNumber. Read starts on the opening brace and returns with the
 * reader on the matching closing brace, which cfgModelJsonConverter relies on when it calls this
 * directly.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FusePile.Config;

/// <summary>Vectors in the tables are objects with "x", "y" and "z" (a missing one is 0).</summary>
public sealed class Vec3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a vector must be an object like {\"x\": 0, \"y\": 0, \"z\": 0}");
        }
        var v = Vector3.Zero;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new JsonException("a vector must be an object like {\"x\": 0, \"y\": 0, \"z\": 0}");
            }
            // The name must be compared before the next Read, which moves the reader on to the
            // value. Matching is case-sensitive, so "X" is skipped like an unknown member.
            bool x = reader.ValueTextEquals("x"u8);
            bool y = !x && reader.ValueTextEquals("y"u8);
            bool z = !x && !y && reader.ValueTextEquals("z"u8);
            reader.Read();
            if (!x && !y && !z)
            {
                // Passes over a whole nested object or array; on a plain value it does nothing.
                reader.Skip();
                continue;
            }
            if (!JsonNumber.TryGetSingle(ref reader, out var f))
            {
                throw new JsonException("vector members x, y and z must be numbers");
            }
            // A repeated member is no error here: the last value wins.
            if (x)
            {
                v.X = f;
            }
            else if (y)
            {
                v.Y = f;
            }
            else
            {
                v.Z = f;
            }
        }
        return v;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x"u8, value.X);
        writer.WriteNumber("y"u8, value.Y);
        writer.WriteNumber("z"u8, value.Z);
        writer.WriteEndObject();
    }
}
