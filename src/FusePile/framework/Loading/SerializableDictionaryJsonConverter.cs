/*
 * Lets System.Text.Json handle dictionaries that derive from SerializableDictionaryBase at any
 * depth. The factory walks a type's base chain to find that base, then closes the nested Converter
 * over the concrete type and the base's three type arguments. Writing first has the dictionary
 * fill its arrays, then serializes them; reading collects the arrays in either order and only then
 * has the dictionary rebuild its entries.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FusePile.Framework.Loading;

/// <summary>
/// Stores any <see cref="SerializableDictionaryBase{TKey, TValue, TValueStorage}"/> as its two arrays,
/// {"m_keys": [...], "m_values": [...]}, and rebuilds the map on reading. Add it to the serializer options of
/// the asset that holds the dictionary.
/// </summary>
public sealed class SerializableDictionaryJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => _baseOf(typeToConvert) is not null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        // The arguments come from the matched base because a subclass such as ITextAssetDictionary
        // has none of its own.
        var args = _baseOf(typeToConvert)!.GetGenericArguments();
        var t = typeof(Converter<,,,>).MakeGenericType(typeToConvert, args[0], args[1], args[2]);
        return (JsonConverter)Activator.CreateInstance(t)!;
    }

    private static Type? _baseOf(Type? t)
    {
        for (; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionaryBase<,,>))
            {
                return t;
            }
        }
        return null;
    }

    private sealed class Converter<TDict, TKey, TValue, TStorage> : JsonConverter<TDict>
        where TDict : SerializableDictionaryBase<TKey, TValue, TStorage>
        where TKey : notnull
    {
        public override TDict? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException($"{typeof(TDict).Name} must be an object with m_keys and m_values");
            }
            // Needs a public parameterless constructor, which also sets the key comparer, since
            // the JSON does not carry one.
            var dict = (TDict)Activator.CreateInstance(typeToConvert)!;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var member = reader.GetString();
                reader.Read();
                switch (member)
                {
                    case nameof(dict.m_keys):
                        dict.m_keys = JsonSerializer.Deserialize<TKey[]>(ref reader, options);
                        break;
                    case nameof(dict.m_values):
                        dict.m_values = JsonSerializer.Deserialize<TStorage[]>(ref reader, options);
                        break;
                    default:
                        // Passes over the whole value, nested objects and arrays included, so the
                        // loop next sees a member name or the closing brace.
                        reader.Skip();
                        break;
                }
            }
            // Must follow the loop, as both arrays are needed. With 3 keys and 2 values, or one
            // array absent, it returns early and no entries are added.
            dict.OnAfterDeserialize();
            return dict;
        }

        public override void Write(Utf8JsonWriter writer, TDict value, JsonSerializerOptions options)
        {
            // Refills the arrays from the current entries, so later changes to the map are written
            // too.
            value.OnBeforeSerialize();
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(value.m_keys));
            JsonSerializer.Serialize(writer, value.m_keys, options);
            writer.WritePropertyName(nameof(value.m_values));
            JsonSerializer.Serialize(writer, value.m_values, options);
            writer.WriteEndObject();
        }
    }
}
