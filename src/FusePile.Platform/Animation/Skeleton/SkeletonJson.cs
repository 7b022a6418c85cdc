/*
 * Parses skeleton JSON into a SkeletonData and stops at the first mistake with a
 * SkeletonFormatException that gives the source, the place and the reason. Read parses the text
 * and passes the root to a new Reader, whose Skeleton method runs the section readers in a fixed
 * order. They share the bones, slots, skins and events lists, and later sections look names up in
 * what earlier ones stored, so the order of calls matters. The small readers at the end check one
 * value each and take its path, such as "bones[2].scale", for the message.
 */
using System.Globalization;
using System.Text.Json;
using FusePile.Platform.Render;
using FusePile.Platform.Tweening;

namespace FusePile.Platform.Animation.Skeleton;

/// <summary>
/// Reads the game's skeleton format, a JSON object:
/// <code>
/// { "box": [x, y, w, h], "defaultMix": 0.1, "mixes": [["from", "to", seconds]],
///   "bones": [{ "name", "parent", "x", "y", "rotate", "scale": [sx, sy] }],      parents first
///   "slots": [{ "name", "bone", "attachment", "color": "#rrggbb[aa]" }],           drawing order
///   "skins": { "default": { slot: { attachment: [shape, ...] } }, other skins },
///   "events": { name: { "int", "float", "string" } },
///   "animations": { name: { "duration", "ease",
///       "bones": { bone: { "rotate": [[t, deg, ease]], "translate": [[t, dx, dy, ease]], "scale": [[t, fx, fy, ease]] } },
///       "slots": { slot: { "color": [[t, "#rrggbbaa", ease]], "attachment": [[t, name or null]] } },
///       "events": [[t, name] or { "time", "name", "int", "float", "string" }] } } }
/// </code>
/// Shapes are objects with one of "rect": [cx, cy, w, h], "ellipse": [cx, cy, rx, ry], "circle": [cx, cy, r],
/// "polygon": [x0, y0, x1, y1, ...] (convex), "rays": [cx, cy, inner, outer], "star": [cx, cy, outer, inner] or
/// "ring": [cx, cy, radius, width], and "fill", "fill2", "line", "lineColor", "rotate", "corners" (rect: one
/// radius or [tl, tr, br, bl]), "count" and "spread" (rays, star). Bone keys are relative to the setup pose
/// (degrees and offsets added, scales multiplied). An ease is a name of <see cref="Ease"/> or "step"; a key
/// without one takes the animation's "ease" (default linear). Unknown members are errors, so a typing
/// slip is caught when the file is read rather than seen as a still bone.
/// </summary>
public static partial class SkeletonJson
{
    /// <summary>Reads <paramref name="json"/>; <paramref name="source"/> names the file in messages and is the skeleton's name.</summary>
    /// <exception cref="SkeletonFormatException">the text is not valid JSON or breaks the format, with the place and the reason</exception>
    public static SkeletonData Read(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(source);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, which the parser refuses by default.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the + 1 for a number that matches a text editor.
            throw new SkeletonFormatException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Elements cannot be used once their document is disposed, so the reader has to finish
        // inside this block and keep copied values, not a JsonElement.
        using (doc)
        {
            return new Reader(source).Skeleton(doc.RootElement);
        }
    }

    private sealed partial class Reader
    {
        private readonly string source;
        /// <summary>
        /// The lists fill up as sections are read and are never cleared, so a Reader serves one
        /// document; a second one would find the first one's bones still in place.
        /// </summary>
        private readonly List<BoneData> bones = new();
        private readonly List<SlotData> slots = new();
        private readonly List<Skin> skins = new();
        private readonly List<EventData> events = new();

        public Reader(string source) => this.source = source;

        /// <summary>
        /// Slots refer to bones, skins to slots, and the attachment check to both slots and skins,
        /// so these calls cannot change places. Only "box" and "bones" are required.
        /// </summary>
        public SkeletonData Skeleton(JsonElement root)
        {
            Object(root, "", "box", "defaultMix", "mixes", "bones", "slots", "skins", "events", "animations");
            var box = Floats(Required(root, "box", ""), "box", 4);
            ReadBones(Required(root, "bones", ""));
            // A missing section is passed as a default element, whose kind is Undefined, and
            // ReadSlots, ReadSkins and ReadEvents return at once on it. An explicit null is
            // another kind and fails as not being a list or an object.
            ReadSlots(root.TryGetProperty("slots", out var s) ? s : default);
            ReadSkins(root.TryGetProperty("skins", out var k) ? k : default);
            CheckSetupAttachments();
            ReadEvents(root.TryGetProperty("events", out var ev) ? ev : default);
            var animations = ReadAnimations(root.TryGetProperty("animations", out var an) ? an : default);
            float mix = root.TryGetProperty("defaultMix", out var dm) ? NonNegative(dm, "defaultMix") : 0.1f;
            var box4 = new RectF(box[0], box[1], box[2], box[3]);
            // Only the size is restricted; the x and y of the box may be negative.
            if (!(box4.W > 0f && box4.H > 0f))
            {
                throw Fail("box", "needs a positive width and height");
            }
            var data = new SkeletonData(source, bones, slots, skins, events, animations, box4) { DefaultMix = mix };
            // Mixes come last because ReadMixes looks the animation names up through the finished
            // SkeletonData.
            if (root.TryGetProperty("mixes", out var mixes))
            {
                ReadMixes(mixes, data);
            }
            return data;
        }

        /// <summary>
        /// Stores bones in file order, so a bone's index is its position in the list and a parent's
        /// index is lower than its child's. Any bone after the first needs a parent.
        /// </summary>
        private void ReadBones(JsonElement list)
        {
            int i = 0;
            foreach (var b in Array(list, "bones"))
            {
                string at = $"bones[{i}]";
                Object(b, at, "name", "parent", "x", "y", "rotate", "scale");
                string name = Name(Required(b, "name", at), at + ".name");
                if (bones.Exists(x => x.Name == name))
                {
                    throw Fail(at, $"a second bone named '{name}'");
                }
                BoneData? parent = null;
                if (b.TryGetProperty("parent", out var p))
                {
                    string pn = Name(p, at + ".parent");
                    // The search sees only bones already added, which rules out cycles: a bone
                    // that names itself or a later bone fails. The list is still empty for the
                    // first bone, so a parent given there fails as well.
                    parent = bones.Find(x => x.Name == pn) ?? throw Fail(at + ".parent", $"'{pn}' is not a bone listed before '{name}'");
                }
                else if (bones.Count > 0)
                {
                    throw Fail(at, $"bone '{name}' has no parent; only the first bone is the root");
                }
                // A missing scale means 1 on both axes, unlike the position and rotation, which
                // Opt reads as 0. Negative factors are accepted.
                var scale = b.TryGetProperty("scale", out var sc) ? Floats(sc, at + ".scale", 2) : [1f, 1f];
                bones.Add(new BoneData(i, name, parent)
                {
                    X = Opt(b, "x", at),
                    Y = Opt(b, "y", at),
                    Rotation = Opt(b, "rotate", at),
                    ScaleX = scale[0],
                    ScaleY = scale[1],
                });
                i++;
            }
            if (bones.Count == 0)
            {
                throw Fail("bones", "a skeleton needs at least its root bone");
            }
        }

        /// <summary>
        /// Needs the bones to be read already. The slot index follows file order and is the key
        /// under which skins store attachments.
        /// </summary>
        private void ReadSlots(JsonElement list)
        {
            if (list.ValueKind == JsonValueKind.Undefined)
            {
                return;
            }
            int i = 0;
            foreach (var s in Array(list, "slots"))
            {
                string at = $"slots[{i}]";
                Object(s, at, "name", "bone", "attachment", "color");
                string name = Name(Required(s, "name", at), at + ".name");
                if (slots.Exists(x => x.Name == name))
                {
                    throw Fail(at, $"a second slot named '{name}'");
                }
                string bn = Name(Required(s, "bone", at), at + ".bone");
                var bone = bones.Find(x => x.Name == bn) ?? throw Fail(at + ".bone", $"no bone '{bn}'");
                // An attachment of null means the same as leaving it out: the slot starts with
                // nothing shown. An empty string is an error, because Name refuses it.
                string? attachment = s.TryGetProperty("attachment", out var a) && a.ValueKind != JsonValueKind.Null ? Name(a, at + ".attachment") : null;
                // The name is interned here and in ReadSkins, so a slot and its attachment share
                // one string instance.
                slots.Add(new SlotData(i, name, bone)
                {
                    Attachment = attachment is null ? null : string.Intern(attachment),
                    Color = s.TryGetProperty("color", out var c) ? Color(c, at + ".color") : Rgba.White,
                });
                i++;
            }
        }

        /// <summary>
        /// Walks skin, slot, attachment and then the list of shapes, extending the path at each
        /// level, as in "skins.default.body.torso[2]". A skin is added to the list only after its
        /// slots have been read.
        /// </summary>
        private void ReadSkins(JsonElement map)
        {
            if (map.ValueKind == JsonValueKind.Undefined)
            {
                return;
            }
            foreach (var skinMember in Members(map, "skins"))
            {
                string at = "skins." + skinMember.Name;
                var skin = new Skin(skinMember.Name);
                foreach (var slotMember in Members(skinMember.Value, at))
                {
                    string slotAt = at + "." + slotMember.Name;
                    // Skins name slots while Skin stores by slot index, so the name is resolved
                    // here and a misspelt one fails.
                    var slot = slots.Find(x => x.Name == slotMember.Name) ?? throw Fail(slotAt, $"no slot '{slotMember.Name}'");
                    foreach (var att in Members(slotMember.Value, slotAt))
                    {
                        string attAt = slotAt + "." + att.Name;
                        var shapes = new List<VectorShape>();
                        int n = 0;
                        foreach (var shape in Array(att.Value, attAt))
                        {
                            shapes.Add(Shape(shape, $"{attAt}[{n++}]"));
                        }
                        // Set replaces an entry with the same slot and name, so if an attachment
                        // is written twice under one slot, the later one stays.
                        skin.Set(slot, new ShapeAttachment(string.Intern(att.Name), shapes));
                    }
                }
                skins.Add(skin);
            }
        }

        /// <summary>
        /// Has to wait until the skins are read, since slots come first and their attachment names
        /// cannot be checked at that point.
        /// </summary>
        private void CheckSetupAttachments()
        {
            foreach (var s in slots)
            {
                if (s.Attachment is { } name && !HasAttachment(s, name))
                {
                    throw Fail($"slots[{s.Index}].attachment", $"slot '{s.Name}' shows '{name}', which no skin has for it");
                }
            }
        }

        /// <summary>
        /// A match in any skin is enough, not just in the default one, so a slot may start with an
        /// attachment that only another skin supplies.
        /// </summary>
        private bool HasAttachment(SlotData slot, string name) => skins.Exists(k => k.Get(slot.Index, name) is not null);

        private void ReadEvents(JsonElement map)
        {
            if (map.ValueKind == JsonValueKind.Undefined)
            {
                return;
            }
            foreach (var m in Members(map, "events"))
            {
                string at = "events." + m.Name;
                Object(m.Value, at, "int", "float", "string");
                // Values left out become 0, 0 and an empty string, so an event declared as {} is
                // complete.
                events.Add(new EventData(m.Name)
                {
                    Int = m.Value.TryGetProperty("int", out var i) ? Int(i, at + ".int") : 0,
                    Float = Opt(m.Value, "float", at),
                    String = m.Value.TryGetProperty("string", out var s) ? Text(s, at + ".string") : "",
                });
            }
        }

        private void ReadMixes(JsonElement list, SkeletonData data)
        {
            int i = 0;
            foreach (var m in Array(list, "mixes"))
            {
                string at = $"mixes[{i++}]";
                // The length is tested before indexing, because an index past the end of a JSON
                // array throws an exception that carries no place in the file.
                if (m.ValueKind != JsonValueKind.Array || m.GetArrayLength() != 3)
                {
                    throw Fail(at, "a mix is [from, to, seconds]");
                }
                string from = Name(m[0], at), to = Name(m[1], at);
                // Both names must exist, so renaming an animation without changing its mixes is
                // reported here.
                if (data.FindAnimation(from) is null || data.FindAnimation(to) is null)
                {
                    throw Fail(at, $"'{from}' and '{to}' must both be animations");
                }
                data.SetMix(from, to, NonNegative(m[2], at));
            }
        }

        // ---- small readers, each naming the place it reads in its error ----

        private SkeletonFormatException Fail(string at, string problem) =>
            new($"{source}: {(at.Length == 0 ? "the top level" : at)}: {problem}");

        /// <summary>
        /// Checks the kind and the member names, not whether a needed member is there; that is left
        /// to Required. Names match by exact case. It runs before TryGetProperty is used on the
        /// same element, since that call throws on anything but an object.
        /// </summary>
        private void Object(JsonElement e, string at, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(at, "should be an object");
            }
            foreach (var m in e.EnumerateObject())
            {
                if (System.Array.IndexOf(allowed, m.Name) < 0)
                {
                    throw Fail(at, $"unknown member '{m.Name}' (known: {string.Join(", ", allowed)})");
                }
            }
        }

        /// <summary>
        /// A member set to null counts as present, and the reader given the result then refuses it.
        /// </summary>
        private JsonElement Required(JsonElement e, string name, string at) =>
            e.TryGetProperty(name, out var v) ? v : throw Fail(at, $"'{name}' is missing");

        /// <summary>
        /// The kind is checked when this is called, before the loop starts. Because the method is
        /// named Array, the .NET class has to be written System.Array within Reader.
        /// </summary>
        private JsonElement.ArrayEnumerator Array(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Fail(at, "should be a list");

        /// <summary>
        /// For maps whose keys are names chosen in the file, such as skins and events; Object is
        /// for those with a fixed set of members.
        /// </summary>
        private JsonElement.ObjectEnumerator Members(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Fail(at, "should be an object");

        private string Name(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: > 0 } s)
            {
                throw Fail(at, "should be a name (a non-empty string)");
            }
            return s;
        }

        /// <summary>
        /// Unlike Name, this accepts an empty string.
        /// </summary>
        private string Text(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(at, "should be a string");

        /// <summary>
        /// Accepts magnitudes up to 1e7. That is below 2^24, so whole numbers in range survive the
        /// cast to float exactly. The kind is tested first because TryGetDouble throws on an
        /// element that is not a number.
        /// </summary>
        private float Float(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e7)
            {
                throw Fail(at, "should be a number");
            }
            return (float)d;
        }

        /// <summary>
        /// Both 8.5 and 3000000000 fail: the first is not whole and the second does not fit in an
        /// int.
        /// </summary>
        private int Int(JsonElement e, string at) =>
            e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Fail(at, "should be a whole number");

        private float NonNegative(JsonElement e, string at)
        {
            float f = Float(e, at);
            return f >= 0f ? f : throw Fail(at, "should be 0 or more");
        }

        /// <summary>
        /// Adds the member name to the path itself, so callers pass the path of the enclosing
        /// object. Only a missing member gives 0; one with the wrong type still fails.
        /// </summary>
        private float Opt(JsonElement e, string name, string at) => e.TryGetProperty(name, out var v) ? Float(v, at + "." + name) : 0f;

        /// <summary>
        /// The count must match exactly, so callers can index the result without testing its
        /// length. A bad element is reported with its index, such as "box[2]".
        /// </summary>
        private float[] Floats(JsonElement e, string at, int count)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            {
                throw Fail(at, $"should be a list of {count} numbers");
            }
            var r = new float[count];
            for (int i = 0; i < count; i++)
            {
                r[i] = Float(e[i], $"{at}[{i}]");
            }
            return r;
        }

        private Rgba Color(JsonElement e, string at)
        {
            // A value that is not a string becomes empty text and fails the length test, which
            // also has to come before s[0] is read.
            string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            if (s.Length is not (7 or 9) || s[0] != '#' ||
                !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                throw Fail(at, "should be a colour \"#rrggbb\" or \"#rrggbbaa\"");
            }
            // Six digits carry no alpha, so they move up a byte and get full opacity: "#ff8000"
            // parses as 0x00ff8000 and becomes 0xff8000ff, which is red 255, green 128, blue 0,
            // alpha 255.
            if (s.Length == 7)
            {
                v = (v << 8) | 0xff;
            }
            return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }

        private KeyCurve Curve(JsonElement e, string at)
        {
            string s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            // Tested before the enum because a step is a KeyCurve of its own and is not built from
            // an Ease.
            if (s.Equals("step", StringComparison.OrdinalIgnoreCase))
            {
                return KeyCurve.Step;
            }
            // Enum.TryParse also takes numbers written as text, so a leading digit is refused to
            // keep "3" from picking an ease by its value. IsDefined then drops results that match
            // no named member.
            if (s.Length > 0 && !char.IsDigit(s[0]) && Enum.TryParse<Ease>(s, ignoreCase: true, out var ease) && Enum.IsDefined(ease))
            {
                return new KeyCurve(ease);
            }
            throw Fail(at, $"'{s}' is not an ease (linear, inOutSine, outBack, ... or step)");
        }
    }
}
