/*
 * Converts a model between JSON and cfgModel, tracking which members were met in a bit mask. Read
 * turns each property name into one bit, uses that bit to reject duplicates and choose the field,
 * and at the end compares the mask with All to list what is missing. Vectors go through a shared
 * Vec3JsonConverter and scalars through JsonNumber. The bit constants, the name list and the
 * switch in Read describe the same members and must change together.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using FusePile.Framework.Loading;

namespace FusePile.Config;

/// <summary>
/// Reads and writes <see cref="cfgModel"/> by hand: the model table is most of start-up's reading, and a
/// direct member switch is about twice as fast as the general object reader. Members the file must have:
/// prefab, lv and the nine placement members; id, number, synthetic and name are derived at load and skipped;
/// unknown members are skipped; a member written twice is an error.
/// </summary>
public sealed class cfgModelJsonConverter : JsonConverter<cfgModel>
{
    private const int Prefab = 1 << 0;
    private const int Lv = 1 << 1;
    private const int LeftScale = 1 << 2;
    private const int LeftPos = 1 << 3;
    private const int LeftAngle = 1 << 4;
    private const int RightScale = 1 << 5;
    private const int RightPos = 1 << 6;
    private const int RightAngle = 1 << 7;
    private const int CenterScale = 1 << 8;
    private const int CenterPos = 1 << 9;
    private const int CenterAngle = 1 << 10;
    /// <summary>
    /// The eleven low bits set, 2047: the mask of a complete model. A twelfth member needs this
    /// shift raised too, or complete models would fail the final comparison.
    /// </summary>
    private const int All = (1 << 11) - 1;

    /// <summary>
    /// Position i belongs to the bit 1 &lt;&lt; i, so the order must follow the constants above:
    /// "leftPointPos" at 3 is LeftPos, 1 &lt;&lt; 3.
    /// </summary>
    private static readonly string[] names =
    [
        "prefab", "lv", "leftPointScale", "leftPointPos", "leftPointAngle", "rightPointScale", "rightPointPos",
        "rightPointAngle", "centerPointScale", "centerPointPos", "centerPointAngle",
    ];

    /// <summary>
    /// Must stay below the name list, because static initialisers run in textual order and this one
    /// reads it.
    /// </summary>
    private static readonly byte[][] utf8Names = Array.ConvertAll(names, System.Text.Encoding.UTF8.GetBytes);

    private static readonly Vec3JsonConverter vec = new();

    public override cfgModel Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("a model must be an object");
        }
        var m = new cfgModel();
        int seen = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Looked up while the reader is still on the property name; the Read after it moves to
            // the value.
            int member = _member(ref reader);
            reader.Read();
            if (member == 0)
            {
                // Derived members such as "id" land here too, so they may hold anything, even
                // nested objects, and may repeat without an error.
                reader.Skip();
                continue;
            }
            // With prefab and lv read, the mask is 3; a second "lv" gives 3 & 2 = 2, so the error
            // names "lv".
            if ((seen & member) != 0)
            {
                throw _error(names[_bit(member)], "appears twice");
            }
            seen |= member;
            switch (member)
            {
                case Prefab:
                    // A JSON null is not a String token, so it is refused here and the field never
                    // becomes null.
                    m.prefab = reader.TokenType == JsonTokenType.String
                        ? reader.GetString()!
                        : throw _error("prefab", "must be a text");
                    break;
                case Lv:
                    // The token type is tested first because TryGetInt32 throws on a token that is
                    // not a number. It returns false for 1.5 or a value beyond int, which gives
                    // the same error.
                    m.lv = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var lv)
                        ? lv
                        : throw _error("lv", "must be a whole number");
                    break;
                case LeftScale:
                    m.leftPointScale = _float(ref reader, member);
                    break;
                case RightScale:
                    m.rightPointScale = _float(ref reader, member);
                    break;
                case CenterScale:
                    m.centerPointScale = _float(ref reader, member);
                    break;
                case LeftPos:
                    // Leaves the reader on the vector's own closing brace. The loop reads on
                    // before testing for EndObject, so that brace does not end the model.
                    m.leftPointPos = vec.Read(ref reader, typeof(Vector3), options);
                    break;
                case LeftAngle:
                    m.leftPointAngle = vec.Read(ref reader, typeof(Vector3), options);
                    break;
                case RightPos:
                    m.rightPointPos = vec.Read(ref reader, typeof(Vector3), options);
                    break;
                case RightAngle:
                    m.rightPointAngle = vec.Read(ref reader, typeof(Vector3), options);
                    break;
                case CenterPos:
                    m.centerPointPos = vec.Read(ref reader, typeof(Vector3), options);
                    break;
                // Takes CenterAngle, the one bit without a case. A new member needs its own case,
                // or its value would be read as this vector.
                default:
                    m.centerPointAngle = vec.Read(ref reader, typeof(Vector3), options);
                    break;
            }
        }
        if (seen != All)
        {
            var missing = new List<string>();
            for (int i = 0; i < names.Length; i++)
            {
                // A mask of 1023 lacks only bit 10, so the message names "centerPointAngle". All
                // missing members are reported in one error.
                if ((seen & (1 << i)) == 0)
                {
                    missing.Add(names[i]);
                }
            }
            throw new JsonException("a model lacks " + string.Join(", ", missing));
        }
        return m;
    }

    /// <summary>
    /// Also writes id, number and name, which Read skips, and leaves out the group table; a model
    /// read back therefore has those at their defaults until the load fills them.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, cfgModel value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("prefab", value.prefab);
        writer.WriteNumber("lv", value.lv);
        writer.WriteNumber("id", value.id);
        writer.WriteNumber("number", value.number);
        writer.WriteString("name", value.name);
        writer.WriteNumber("leftPointScale", value.leftPointScale);
        _vec(writer, "leftPointPos", value.leftPointPos, options);
        _vec(writer, "leftPointAngle", value.leftPointAngle, options);
        writer.WriteNumber("rightPointScale", value.rightPointScale);
        _vec(writer, "rightPointPos", value.rightPointPos, options);
        _vec(writer, "rightPointAngle", value.rightPointAngle, options);
        writer.WriteNumber("centerPointScale", value.centerPointScale);
        _vec(writer, "centerPointPos", value.centerPointPos, options);
        _vec(writer, "centerPointAngle", value.centerPointAngle, options);
        writer.WriteEndObject();
    }

    private static void _vec(Utf8JsonWriter writer, string name, Vector3 v, JsonSerializerOptions options)
    {
        writer.WritePropertyName(name);
        vec.Write(writer, v, options);
    }

    /// <summary>The member's bit (1 &lt;&lt; its place in <see cref="names"/>), or 0 for a member the model does not read.</summary>
    private static int _member(ref Utf8JsonReader r)
    {
        // In the order the files write them, so the usual member matches at the first try.
        for (int i = 0; i < utf8Names.Length; i++)
        {
            // Compares against the reader's bytes without creating a string. Case matters:
            // "Prefab" matches nothing, is skipped, and the model is then reported as lacking
            // "prefab".
            if (r.ValueTextEquals(utf8Names[i]))
            {
                return 1 << i;
            }
        }
        return 0;
    }

    private static float _float(ref Utf8JsonReader r, int member) =>
        JsonNumber.TryGetSingle(ref r, out var f)
            ? f
            : throw _error(names[_bit(member)], "must be a number");

    /// <summary>An error about one member; <see cref="JsonProblem.Member"/> adds its name to the path.</summary>
    private static JsonException _error(string member, string problem)
    {
        // The member name travels in the exception's Data, not in its message.
        var e = new JsonException(problem);
        e.Data[JsonProblem.MemberKey] = member;
        return e;
    }

    /// <summary>
    /// Turns a single-bit mask back into its index: 8 gives 3. Zero would give 32, outside the name
    /// list, so callers pass only a matched member.
    /// </summary>
    private static int _bit(int member) => System.Numerics.BitOperations.TrailingZeroCount(member);
}
