/*
 * Checks the reader of the skeleton's JSON format. One test reads the tiny test skeleton and goes
 * through what came out of it, a table of faulty texts checks that each is refused with a message
 * naming the place and the reason, and the last test checks that polygon points are put into one
 * winding order. SkeletonJson.Read takes the text and a name for it, and that name opens its error
 * messages.
 */
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Render;
using Xunit;

namespace FusePile.Tests.Platform.Animation.Skeleton;

/// <summary>Reading the skeleton format: what a good file gives, and that a broken one is refused with its place and reason.</summary>
public sealed class SkeletonJsonTests
{
    [Fact]
    public void AFileGivesItsBonesSlotsSkinsEventsAndAnimations()
    {
        var d = TinySkeleton.Read();
        Assert.Equal(["root", "body", "lid"], d.Bones.Select(b => b.Name));
        // Parents are linked by reference to the bone in the same list, which works because a
        // parent has to be listed before its children.
        Assert.Same(d.Bones[1], d.Bones[2].Parent);
        Assert.Equal((50f, 10f), (d.Bones[2].Y, d.Bones[2].Rotation));
        Assert.Equal(["body", "lid"], d.Slots.Select(s => s.Name));
        Assert.Equal("box", d.Slots[0].Attachment);
        Assert.Equal(["default", "red"], d.Skins.Select(s => s.Name));
        Assert.Same(d.FindSkin("default"), d.DefaultSkin);
        // Attachments are looked up by slot index and name, here slot 0, the body. Single also
        // makes sure that the attachment is made of exactly one shape.
        var box = d.DefaultSkin!.Get(0, "box")!.Shapes.Single();
        Assert.Equal((ShapeKind.Rect, new Vector4(10f)), (box.Kind, box.Corners));
        Assert.Equal(new Rgba(0x77, 0x44, 0x22), box.Fill2);
        Assert.Equal(3, d.FindEvent("thud")!.Int);
        Assert.Equal(1f, d.FindAnimation("spin")!.Duration);
        Assert.Equal(0.5f, d.FindAnimation("hop")!.Duration); // the last key when no length is given
        var events = d.FindAnimation("spin")!.Events!.Events.ToArray();
        // The event's own value of 3 is only a default: the key at 1 s carries 7 instead. The
        // events come in order of time.
        Assert.Equal([(0f, 3), (0.5f, 0), (1f, 7)], events.Select(e => (e.Time, e.Int)));
        Assert.Equal("big", events[1].String);
        // Blend times belong to an ordered pair, from one animation to the next. Spin to hop is
        // given as 0, while hop to grow gets the default of 0.2.
        Assert.Equal(0f, d.MixDuration(d.FindAnimation("spin")!, d.FindAnimation("hop")!));
        Assert.Equal(0.2f, d.MixDuration(d.FindAnimation("hop")!, d.FindAnimation("grow")!));
    }

    /// <summary>
    /// Nearly every case is the smallest good file, a box and a root bone, with one thing spoiled,
    /// so only that fault can be reported. The inward polygon turns the wrong way at (1, 0.2): the
    /// cross product of its edges there is -1 × 1.8 - 0.2 × 1 = -2, against 0.4 at the corner
    /// before. A key at 2 is refused when the length is given as 1, though without a given length
    /// the last key would set it.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{ "bones": [{ "name": "root" }] }""", "the top level: 'box' is missing")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "bonez": [] }""", "unknown member 'bonez'")]
    [InlineData("""{ "box": [0, 0, 0, 1], "bones": [{ "name": "root" }] }""", "box: needs a positive width")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }, { "name": "a" }] }""", "bones[1]: bone 'a' has no parent")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }, { "name": "a", "parent": "b" }, { "name": "b", "parent": "root" }] }""", "bones[1].parent: 'b' is not a bone listed before 'a'")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }, { "name": "root", "parent": "root" }] }""", "a second bone named 'root'")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "arm" }] }""", "slots[0].bone: no bone 'arm'")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root", "attachment": "x" }] }""", "slot 's' shows 'x', which no skin has for it")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root", "color": "red" }] }""", "slots[0].color: should be a colour")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root" }], "skins": { "default": { "s": { "a": [{ "fill": "#ffffff" }] } } } }""", "skins.default.s.a[0]: a shape needs one of rect")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root" }], "skins": { "default": { "s": { "a": [{ "rect": [0, 0, 1, 1], "circle": [0, 0, 1] }] } } } }""", "says both rect and circle")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root" }], "skins": { "default": { "s": { "a": [{ "polygon": [0, 0, 2, 0, 1, 0.2, 2, 2, 0, 2] }] } } } }""", "the polygon bends inwards")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "animations": { "a": { "bones": { "root": { "rotate": [[0.5, 1], [0.2, 2]] } } } } }""", "animations.a.bones.root.rotate[1][0]: key time 0.2 does not come after the previous key's 0.5")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "animations": { "a": { "duration": 1, "bones": { "root": { "rotate": [[2, 1]] } } } } }""", "past the animation's length 1")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "animations": { "a": { "bones": { "root": { "rotate": [[0, 1, "bouncy"]] } } } } }""", "'bouncy' is not an ease")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "animations": { "a": { "bones": { "root": { "translate": [[0, 1]] } } } } }""", "a key is [time, x, y]")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "animations": { "a": { "events": [[0, "boom"]] } } }""", "no event 'boom'")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root" }], "animations": { "a": { "slots": { "s": { "attachment": [[0, "lid"]] } } } } }""", "slot 's' has no attachment 'lid'")]
    [InlineData("""{ "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "mixes": [["a", "b", 1]] }""", "'a' and 'b' must both be animations")]
    public void ABrokenFileIsRefusedWithItsPlaceAndReason(string json, string expected)
    {
        // Assert.Throws wants this exact type, so even the JSON parser's own error on "{" has to
        // arrive as a SkeletonFormatException.
        var e = Assert.Throws<SkeletonFormatException>(() => SkeletonJson.Read(json, "broken"));
        Assert.StartsWith("broken: ", e.Message, StringComparison.Ordinal);
        // Only a part of the message is compared, so its other wording can change, but the places
        // and names quoted in the cases cannot.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APolygonGivenClockwiseIsTurnedRound()
    {
        // The points go up, right and down, which is clockwise with y upwards.
        const string json = """
        { "box": [0, 0, 1, 1], "bones": [{ "name": "root" }], "slots": [{ "name": "s", "bone": "root", "attachment": "a" }],
          "skins": { "default": { "s": { "a": [{ "polygon": [0, 0, 0, 2, 2, 2, 2, 0] }] } } } }
        """;
        var p = SkeletonJson.Read(json, "cw").DefaultSkin!.Get(0, "a")!.Shapes[0].Points;
        // Sums the shoelace terms, which give twice the signed area. In the order of the file they
        // come to 0 - 4 - 4 + 0 = -8, and turned round to +8.
        float area = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            // The remainder joins the last point to the first, so the outline is closed.
            area += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        }
        // Only the sign is checked, not the points or where the list begins. An empty list would
        // sum to 0 and fail too.
        Assert.True(area > 0f);
    }
}
