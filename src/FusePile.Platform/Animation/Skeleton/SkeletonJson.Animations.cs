/*
 * Turns the "animations" part of a skeleton's JSON into SkeletalAnimation objects. Each
 * animation's bone and slot entries become timelines and its events one event timeline, with names
 * resolved against the reader's own bones, slots and events, so those lists must be filled before
 * this runs. The key readers differ in the values they take but share one time check, which keeps
 * keys in order and within a stated length. A path string grows with each step down, such as
 * animations.idle.bones.arm.rotate[2][0], so that a failure names the exact place. Reading stops
 * at the first failure, and no partial animation is returned.
 */
using System.Text.Json;
using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

public static partial class SkeletonJson
{
    private sealed partial class Reader
    {
        /// <summary>
        /// Animations keep the order in which the map is walked. The map may be a default
        /// JsonElement, whose kind is Undefined; that gives an empty list rather than a failure.
        /// </summary>
        private List<SkeletalAnimation> ReadAnimations(JsonElement map)
        {
            var list = new List<SkeletalAnimation>();
            if (map.ValueKind == JsonValueKind.Undefined)
            {
                return list;
            }
            foreach (var m in Members(map, "animations"))
            {
                list.Add(Animation(m.Name, m.Value, "animations." + m.Name));
            }
            return list;
        }

        /// <summary>
        /// Reads the length and default ease first because the keys below depend on both. An
        /// unknown bone or slot name fails here, at load, rather than during play.
        /// </summary>
        private SkeletalAnimation Animation(string name, JsonElement e, string at)
        {
            Object(e, at, "duration", "ease", "bones", "slots", "events");
            // Null when the data gives no length: key times then have no upper limit, and the
            // SkeletalAnimation constructor takes the latest end among the timelines and events.
            float? duration = e.TryGetProperty("duration", out var d) ? NonNegative(d, at + ".duration") : null;
            // Used by bone and colour keys that carry no ease of their own. Attachment keys and
            // events take no ease.
            var ease = e.TryGetProperty("ease", out var es) ? Curve(es, at + ".ease") : KeyCurve.Linear;
            var timelines = new List<Timeline>();
            if (e.TryGetProperty("bones", out var bm))
            {
                foreach (var b in Members(bm, at + ".bones"))
                {
                    string bat = at + ".bones." + b.Name;
                    var bone = bones.Find(x => x.Name == b.Name) ?? throw Fail(bat, $"no bone '{b.Name}'");
                    Object(b.Value, bat, "rotate", "translate", "scale");
                    // Timelines are added as rotate, translate, scale whatever order the JSON has
                    // them in, and SkeletalAnimation.Apply runs them in list order.
                    if (b.Value.TryGetProperty("rotate", out var r))
                    {
                        timelines.Add(new BoneTimeline(bone, BoneProperty.Rotate, Keys(r, bat + ".rotate", 1, ease, duration)));
                    }
                    if (b.Value.TryGetProperty("translate", out var t))
                    {
                        timelines.Add(new BoneTimeline(bone, BoneProperty.Translate, Keys(t, bat + ".translate", 2, ease, duration)));
                    }
                    if (b.Value.TryGetProperty("scale", out var s))
                    {
                        timelines.Add(new BoneTimeline(bone, BoneProperty.Scale, Keys(s, bat + ".scale", 2, ease, duration)));
                    }
                }
            }
            if (e.TryGetProperty("slots", out var sm))
            {
                foreach (var s in Members(sm, at + ".slots"))
                {
                    string sat = at + ".slots." + s.Name;
                    var slot = slots.Find(x => x.Name == s.Name) ?? throw Fail(sat, $"no slot '{s.Name}'");
                    Object(s.Value, sat, "color", "attachment");
                    if (s.Value.TryGetProperty("color", out var c))
                    {
                        timelines.Add(new SlotColorTimeline(slot, ColorKeys(c, sat + ".color", ease, duration)));
                    }
                    if (s.Value.TryGetProperty("attachment", out var a))
                    {
                        timelines.Add(AttachmentKeys(slot, a, sat + ".attachment", duration));
                    }
                }
            }
            EventTimeline? events = e.TryGetProperty("events", out var ev) ? Events(ev, at + ".events", duration) : null;
            return new SkeletalAnimation(name, timelines, events, duration);
        }

        /// <summary>
        /// Reads a key time and checks it against its neighbours. A null last means this is the
        /// first key, and a null duration means no upper limit; the time is returned as read, never
        /// clamped.
        /// </summary>
        private float Time(JsonElement e, string at, float? last, float? duration)
        {
            float t = NonNegative(e, at);
            // Strictly later, so a second key at 0.5 after one at 0.5 fails.
            if (last is { } l && !(t > l))
            {
                throw Fail(at, $"key time {t} does not come after the previous key's {l}");
            }
            // The small allowance absorbs rounding in written times: with a length of 1, a key at
            // 1.00005 passes and one at 1.001 fails.
            if (duration is { } d && t > d + 1e-4f)
            {
                throw Fail(at, $"key time {t} is past the animation's length {d}");
            }
            return t;
        }

        /// <summary>Keys [t, v0, (v1), (ease)].</summary>
        private KeyFrames Keys(JsonElement list, string at, int stride, KeyCurve ease, float? duration)
        {
            var times = new List<float>();
            var values = new List<float>();
            var curves = new List<KeyCurve>();
            int i = 0;
            foreach (var k in Array(list, at))
            {
                string kat = $"{at}[{i++}]";
                // A key that is not an array counts as length 0, so it fails the length check
                // below with the same message and is never indexed.
                int n = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : 0;
                if (n != 1 + stride && n != 2 + stride)
                {
                    throw Fail(kat, stride == 1 ? "a key is [time, value] or [time, value, ease]" : "a key is [time, x, y] or [time, x, y, ease]");
                }
                times.Add(Time(k[0], kat + "[0]", times.Count > 0 ? times[^1] : null, duration));
                for (int v = 0; v < stride; v++)
                {
                    // Values lie flat, stride per key: with stride 2, keys [0, 1, 2] and [0.5, 3,
                    // 4] give times 0, 0.5 and values 1, 2, 3, 4. Times and curves hold one entry
                    // per key, so the three lists must grow together.
                    values.Add(Float(k[1 + v], $"{kat}[{1 + v}]"));
                }
                // The ease, when present, follows the last value: index 2 for stride 1, index 3
                // for stride 2.
                curves.Add(n == 2 + stride ? Curve(k[1 + stride], $"{kat}[{1 + stride}]") : ease);
            }
            if (times.Count == 0)
            {
                throw Fail(at, "a timeline needs at least one key");
            }
            return new KeyFrames([.. times], [.. values], [.. curves], stride);
        }

        /// <summary>Keys [t, "#rrggbbaa", (ease)].</summary>
        private KeyFrames ColorKeys(JsonElement list, string at, KeyCurve ease, float? duration)
        {
            var times = new List<float>();
            var values = new List<float>();
            var curves = new List<KeyCurve>();
            int i = 0;
            foreach (var k in Array(list, at))
            {
                string kat = $"{at}[{i++}]";
                int n = k.ValueKind == JsonValueKind.Array ? k.GetArrayLength() : 0;
                if (n is not (2 or 3))
                {
                    throw Fail(kat, "a key is [time, \"#rrggbbaa\"] or [time, colour, ease]");
                }
                times.Add(Time(k[0], kat + "[0]", times.Count > 0 ? times[^1] : null, duration));
                Rgba c = Color(k[1], kat + "[1]");
                // Bytes become fractions from 0 to 1, so 128 is stored as about 0.502. Four values
                // in the order R, G, B, A match the stride of 4 passed at the end.
                values.Add(c.R / 255f);
                values.Add(c.G / 255f);
                values.Add(c.B / 255f);
                values.Add(c.A / 255f);
                curves.Add(n == 3 ? Curve(k[2], kat + "[2]") : ease);
            }
            if (times.Count == 0)
            {
                throw Fail(at, "a timeline needs at least one key");
            }
            return new KeyFrames([.. times], [.. values], [.. curves], 4);
        }

        /// <summary>Keys [t, name or null]; every name must be an attachment of the slot in some skin.</summary>
        private SlotAttachmentTimeline AttachmentKeys(SlotData slot, JsonElement list, string at, float? duration)
        {
            var times = new List<float>();
            var names = new List<string?>();
            int i = 0;
            foreach (var k in Array(list, at))
            {
                string kat = $"{at}[{i++}]";
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2)
                {
                    throw Fail(kat, "a key is [time, name] or [time, null]");
                }
                times.Add(Time(k[0], kat + "[0]", times.Count > 0 ? times[^1] : null, duration));
                // JSON null is a valid value and is kept as a null name, skipping the attachment
                // check.
                string? name = k[1].ValueKind == JsonValueKind.Null ? null : Name(k[1], kat + "[1]");
                if (name is not null && !HasAttachment(slot, name))
                {
                    throw Fail(kat, $"slot '{slot.Name}' has no attachment '{name}' in any skin");
                }
                // Interning makes equal names from different keys one string instance.
                names.Add(name is null ? null : string.Intern(name));
            }
            if (times.Count == 0)
            {
                throw Fail(at, "a timeline needs at least one key");
            }
            return new SlotAttachmentTimeline(slot, [.. times], [.. names]);
        }

        /// <summary>
        /// Accepts a short form, [time, name], and an object form that can override the event's
        /// values. Unlike the other key readers, it does not reject an empty list.
        /// </summary>
        private EventTimeline Events(JsonElement list, string at, float? duration)
        {
            var raised = new List<SkeletonEvent>();
            int i = 0;
            foreach (var k in Array(list, at))
            {
                string kat = $"{at}[{i++}]";
                // Lowering the previous time a little lets events coincide despite the strict
                // check in Time: 0.5 after 0.5 passes because it is compared with 0.499999.
                float? last = raised.Count > 0 ? raised[^1].Time - 1e-6f : null;
                if (k.ValueKind == JsonValueKind.Array)
                {
                    if (k.GetArrayLength() != 2)
                    {
                        throw Fail(kat, "an event key is [time, name] or an object");
                    }
                    var data = Event(k[1], kat + "[1]");
                    raised.Add(new SkeletonEvent(data, Time(k[0], kat + "[0]", last, duration), data.Int, data.Float, data.String));
                    continue;
                }
                Object(k, kat, "time", "name", "int", "float", "string");
                var d = Event(Required(k, "name", kat), kat + ".name");
                // Each value falls back to the declared event's own separately: an entry giving
                // only "int": 3 keeps the declared float and string.
                raised.Add(new SkeletonEvent(d, Time(Required(k, "time", kat), kat + ".time", last, duration),
                    k.TryGetProperty("int", out var iv) ? Int(iv, kat + ".int") : d.Int,
                    k.TryGetProperty("float", out var fv) ? Float(fv, kat + ".float") : d.Float,
                    k.TryGetProperty("string", out var sv) ? Text(sv, kat + ".string") : d.String));
            }
            return new EventTimeline(raised);
        }

        /// <summary>
        /// Finds a declared event by exact name; the shared EventData also supplies the default
        /// values for the raised event.
        /// </summary>
        private EventData Event(JsonElement e, string at)
        {
            string name = Name(e, at);
            return events.Find(x => x.Name == name) ?? throw Fail(at, $"no event '{name}' (declare it under \"events\")");
        }
    }
}
