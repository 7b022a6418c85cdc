using System.Buffers;
using System.Text.Json;
using FusePile.Platform.Clock;

namespace FusePile.Platform.Analytics;

/// <summary>
/// Builds one JSON line of a service's log: {"time":…,"kind":…,"event":…,"id":…,"props":{…}}, into a
/// buffer that is reused line after line, so a line costs no allocation once the buffer has grown.
/// </summary>
internal sealed class EventLine
{
    private static readonly JsonEncodedText time = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText kindName = JsonEncodedText.Encode("kind");
    private static readonly JsonEncodedText eventName = JsonEncodedText.Encode("event");
    private static readonly JsonEncodedText idName = JsonEncodedText.Encode("id");

    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter writer;
    private readonly JsonEncodedText distinctId;

    public EventLine(string distinctId)
    {
        this.distinctId = JsonEncodedText.Encode(distinctId);
        // The structure is ours and always whole, so the writer need not check it; text is escaped as usual.
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { SkipValidation = true });
    }

    /// <summary>The line just built, without its line break; valid until the next line is begun.</summary>
    public ReadOnlySpan<byte> Bytes => buffer.WrittenSpan;

    /// <summary>Starts a line of <paramref name="kind"/> ("track", "user_set", ...) about <paramref name="name"/> (may be null).</summary>
    public Utf8JsonWriter Begin(string kind, string? name)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString(time, DeviceClock.Current.UtcNow);
        writer.WriteString(kindName, kind);
        if (name is not null)
        {
            writer.WriteString(eventName, name);
        }
        writer.WriteString(idName, distinctId);
        return writer;
    }

    /// <summary>Writes <paramref name="props"/> as the object member <paramref name="member"/>.</summary>
    public void Props(string member, EventProps props, EventProps? under = null, string? extraKey = null, double extraValue = 0)
    {
        writer.WriteStartObject(member);
        if (under is not null)
        {
            for (int i = 0; i < under.Count; i++)
            {
                if (props.IndexOf(under.Key(i)) < 0)
                {
                    Value(under.EncodedKey(i), under.Value(i));
                }
            }
        }
        for (int i = 0; i < props.Count; i++)
        {
            Value(props.EncodedKey(i), props.Value(i));
        }
        if (extraKey is not null)
        {
            writer.WriteNumber(extraKey, extraValue);
        }
        writer.WriteEndObject();
    }

    /// <summary>Writes text values as the object member <paramref name="member"/>.</summary>
    public void Texts(string member, IReadOnlyDictionary<string, string> values)
    {
        writer.WriteStartObject(member);
        foreach (var (k, v) in values)
        {
            writer.WriteString(k, v);
        }
        writer.WriteEndObject();
    }

    /// <summary>Closes the line.</summary>
    public ReadOnlySpan<byte> End()
    {
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private void Value(JsonEncodedText key, PropValue v)
    {
        switch (v.Kind)
        {
            case PropKind.Int:
                writer.WriteNumber(key, v.Int);
                break;
            case PropKind.Bool:
                writer.WriteBoolean(key, v.Bool);
                break;
            case PropKind.Number:
                if (double.IsFinite(v.Number))
                {
                    writer.WriteNumber(key, v.Number);
                }
                else
                {
                    writer.WriteNull(key);
                }
                break;
            default:
                writer.WriteString(key, v.Text);
                break;
        }
    }
}
