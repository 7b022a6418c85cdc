/*
 * Turns one JSON shape object into a VectorShape, or fails with an error that names the place and
 * the reason. Shape first settles which kind member is present, then reads the style members
 * shared by the kinds, and last checks the kind's own numbers in its branch. Corners and Polygon
 * do the longer checks for rectangles and polygons, and Positive guards sizes. Nothing is stored
 * on the reader here, so one shape does not depend on another; ReadSkins calls Shape for each
 * entry of an attachment's list.
 */
using System.Text.Json;
using FusePile.Platform.Render;

namespace FusePile.Platform.Animation.Skeleton;

public static partial class SkeletonJson
{
    private sealed partial class Reader
    {
        /// <summary>
        /// Object refuses a member that is not in this list, so a new shape member has to be added
        /// here before Shape can read it.
        /// </summary>
        private static readonly string[] shapeMembers =
            ["rect", "ellipse", "circle", "polygon", "rays", "star", "ring", "fill", "fill2", "line", "lineColor", "rotate", "corners", "count", "spread"];

        /// <summary>
        /// Each entry has a case in Shape except ring, which the default branch takes; a kind added
        /// here and to shapeMembers but given no case would be read as a ring.
        /// </summary>
        private static readonly string[] kinds = ["rect", "ellipse", "circle", "polygon", "rays", "star", "ring"];

        /// <summary>
        /// Style members are parsed whatever the kind, so a count of 2.5 fails even on a rect,
        /// while the range of count is tested only for rays and stars.
        /// </summary>
        private VectorShape Shape(JsonElement e, string at)
        {
            Object(e, at, shapeMembers);
            string? kind = null;
            // The loop goes on after a match so that a second kind is caught: with both rect and
            // ring present, the error names rect first because it stands earlier in the list.
            foreach (var k in kinds)
            {
                if (e.TryGetProperty(k, out _))
                {
                    if (kind is not null)
                    {
                        throw Fail(at, $"a shape is one of {string.Join(", ", kinds)}; this one says both {kind} and {k}");
                    }
                    kind = k;
                }
            }
            if (kind is null)
            {
                throw Fail(at, $"a shape needs one of {string.Join(", ", kinds)}");
            }
            var fill = e.TryGetProperty("fill", out var f) ? Color(f, at + ".fill") : Rgba.White;
            Rgba? fill2 = e.TryGetProperty("fill2", out var f2) ? Color(f2, at + ".fill2") : null;
            float line = e.TryGetProperty("line", out var l) ? NonNegative(l, at + ".line") : 0f;
            var lineColor = e.TryGetProperty("lineColor", out var lc) ? Color(lc, at + ".lineColor") : Rgba.Black;
            float rotate = Opt(e, "rotate", at);
            int count = e.TryGetProperty("count", out var c) ? Int(c, at + ".count") : 8;
            float spread = e.TryGetProperty("spread", out var sp) ? NonNegative(sp, at + ".spread") : 12f;
            string kat = at + "." + kind;
            var g = e.GetProperty(kind);
            switch (kind)
            {
                case "rect":
                {
                    var v = Floats(g, kat, 4);
                    Positive(v[2], kat + "[2]");
                    Positive(v[3], kat + "[3]");
                    return new VectorShape
                    {
                        Kind = ShapeKind.Rect, Center = new Vector2(v[0], v[1]), Size = new Vector2(v[2], v[3]),
                        Corners = Corners(e, at), Fill = fill, Fill2 = fill2, Line = line, LineColor = lineColor, Rotation = rotate,
                    };
                }
                case "ellipse":
                case "circle":
                {
                    // A circle becomes an ellipse with equal radii: [5, 6, 3] gives centre (5, 6)
                    // and radii (3, 3), so an error about either radius points at index 2.
                    var v = kind == "circle" ? Floats(g, kat, 3) : Floats(g, kat, 4);
                    var radii = kind == "circle" ? new Vector2(v[2], v[2]) : new Vector2(v[2], v[3]);
                    Positive(radii.X, kat + "[2]");
                    Positive(radii.Y, kat + (kind == "circle" ? "[2]" : "[3]"));
                    return new VectorShape
                    {
                        Kind = ShapeKind.Ellipse, Center = new Vector2(v[0], v[1]), Size = radii,
                        Fill = fill, Fill2 = fill2, Line = line, LineColor = lineColor, Rotation = rotate,
                    };
                }
                case "polygon":
                    return new VectorShape
                    {
                        Kind = ShapeKind.Polygon, Points = Polygon(g, kat),
                        Fill = fill, Fill2 = fill2, Line = line, LineColor = lineColor, Rotation = rotate,
                    };
                case "rays":
                case "star":
                {
                    var v = Floats(g, kat, 4);
                    // The default count of 8 passes for both kinds; a star needs 3 points to
                    // enclose an area, while a single ray is allowed.
                    if (count < (kind == "star" ? 3 : 1) || count > 64)
                    {
                        throw Fail(at + ".count", kind == "star" ? "a star has 3 to 64 points" : "1 to 64 rays");
                    }
                    Positive(v[3], kat + "[3]");
                    // Only rays need the second radius to be the larger, since a star lists its
                    // outer radius first. Rays of [0, 0, 10, 40] pass and [0, 0, 40, 40] fail.
                    if (v[2] < 0f || (kind == "rays" && v[3] <= v[2]))
                    {
                        throw Fail(kat, kind == "rays" ? "rays run from an inner radius (0 or more) out to a larger one" : "radii are 0 or more");
                    }
                    return new VectorShape
                    {
                        Kind = kind == "rays" ? ShapeKind.Rays : ShapeKind.Star, Center = new Vector2(v[0], v[1]), Size = new Vector2(v[2], v[3]),
                        Count = count, Spread = spread, Fill = fill, Fill2 = fill2, Line = kind == "star" ? line : 0f, LineColor = lineColor, Rotation = rotate,
                    };
                }
                default:
                {
                    var v = Floats(g, kat, 4);
                    Positive(v[2], kat + "[2]");
                    Positive(v[3], kat + "[3]");
                    return new VectorShape
                    {
                        Kind = ShapeKind.Ring, Center = new Vector2(v[0], v[1]), Size = new Vector2(v[2], v[3]), Fill = fill, Fill2 = fill2, Rotation = rotate,
                    };
                }
            }
        }

        private void Positive(float v, string at)
        {
            // Written as a negated test so that NaN would fail too. A value too small for a float,
            // such as 1e-50, has become 0 by now and is refused.
            if (!(v > 0f))
            {
                throw Fail(at, "should be more than 0");
            }
        }

        private Vector4 Corners(JsonElement e, string at)
        {
            if (!e.TryGetProperty("corners", out var c))
            {
                return Vector4.Zero;
            }
            // One number rounds the four corners alike, so 6 gives (6, 6, 6, 6); a list fills X,
            // Y, Z and W in the order given.
            if (c.ValueKind == JsonValueKind.Number)
            {
                float r = NonNegative(c, at + ".corners");
                return new Vector4(r);
            }
            var v = Floats(c, at + ".corners", 4);
            foreach (var r in v)
            {
                if (r < 0f)
                {
                    throw Fail(at + ".corners", "radii are 0 or more");
                }
            }
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        /// <summary>The points of a convex polygon, turned counter-clockwise if given the other way.</summary>
        private Vector2[] Polygon(JsonElement e, string at)
        {
            // The kind is tested first because GetArrayLength throws its own exception on anything
            // but an array. Six numbers make the smallest polygon, and an odd count would leave an
            // x without its y.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < 6 || e.GetArrayLength() % 2 != 0)
            {
                throw Fail(at, "a polygon is a list of x, y pairs, three points at least");
            }
            var pts = new Vector2[e.GetArrayLength() / 2];
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = new Vector2(Float(e[i * 2], $"{at}[{i * 2}]"), Float(e[i * 2 + 1], $"{at}[{i * 2 + 1}]"));
            }
            // Sums the cross products of neighbouring points, which gives twice the signed area.
            // The points (0,0), (1,0), (1,1) add 0 + 1 + 0 = 1 for an area of 0.5; the same points
            // in reverse give -1.
            float area = 0f;
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            if (MathF.Abs(area) < 1e-4f)
            {
                throw Fail(at, "the polygon has no area");
            }
            // The turn has to come before the bend test below, which takes a left turn as positive
            // and would refuse a convex polygon listed the other way round.
            if (area < 0f)
            {
                System.Array.Reverse(pts);
            }
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var c = pts[(i + 2) % pts.Length];
                // Positive for a left turn at b, zero on a straight run, negative for a dent. In
                // (0,0), (4,0), (1,1), (0,4) the turn at (1,1) gives -3 * 3 - 1 * -1 = -8 and
                // fails; the small tolerance lets points on a straight edge through despite
                // rounding.
                float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                if (cross < -1e-4f)
                {
                    throw Fail(at, $"the polygon bends inwards at point {(i + 1) % pts.Length}; only convex polygons are drawn");
                }
            }
            return pts;
        }
    }
}
