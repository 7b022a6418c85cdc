/*
 * Tests 2D shapes for contact in layers: RectPolygon runs linePolygon for each side of the
 * rectangle, and that runs lineLine for each polygon edge. lineLine decides by the signs of
 * _cross, while pointInPolygon and _inRect settle the case where one shape holds the other.
 * Polygons close themselves from the last vertex to the first, and no state is kept between calls.
 */
using FusePile.Platform.Render;

namespace FusePile.Framework.Helpers;

public static partial class Util
{
    /// <summary>2D segment, polygon and rectangle tests.</summary>
    public static class Intersection
    {
        /// <summary>Whether segments a1-a2 and b1-b2 cross or touch.</summary>
        public static bool lineLine(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
        {
            // Each value tells which side of one segment's line an end of the other lies on.
            // Opposite signs in both pairs mean a true crossing: (0,0)-(2,2) against (0,2)-(2,0)
            // gives -4, 4 and 4, -4.
            float d1 = _cross(b1, b2, a1);
            float d2 = _cross(b1, b2, a2);
            float d3 = _cross(a1, a2, b1);
            float d4 = _cross(a1, a2, b2);
            if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0)))
            {
                return true;
            }
            // Zero puts an end on the other segment's line, not necessarily on the segment, hence
            // the extra range check. This catches touching ends and overlapping collinear
            // segments.
            return (d1 == 0 && _onSegment(b1, b2, a1)) || (d2 == 0 && _onSegment(b1, b2, a2)) ||
                   (d3 == 0 && _onSegment(a1, a2, b1)) || (d4 == 0 && _onSegment(a1, a2, b2));
        }

        /// <summary>Whether segment a1-a2 crosses any edge of the closed polygon <paramref name="b"/>.</summary>
        public static bool linePolygon(Vector2 a1, Vector2 a2, IReadOnlyList<Vector2> b)
        {
            ArgumentNullException.ThrowIfNull(b);
            for (int i = 0; i < b.Count; i++)
            {
                if (lineLine(a1, a2, b[i], b[(i + 1) % b.Count]))
                {
                    return true;
                }
            }
            return false;
        }

        /// <summary>Whether <paramref name="point"/> lies inside the polygon (even-odd rule).</summary>
        public static bool pointInPolygon(Vector2 point, IReadOnlyList<Vector2> polygon)
        {
            ArgumentNullException.ThrowIfNull(polygon);
            bool inside = false;
            for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
            {
                var pi = polygon[i];
                var pj = polygon[j];
                // An edge counts only if its ends lie on different sides of point.Y, which skips
                // horizontal edges and keeps the divisor from being zero. For the square (0,0) to
                // (4,4) and point (1,2), only the edge at x = 4 lies to the right, so one flip
                // gives inside.
                if ((pi.Y > point.Y) != (pj.Y > point.Y) &&
                    point.X < (pj.X - pi.X) * (point.Y - pi.Y) / (pj.Y - pi.Y) + pi.X)
                {
                    inside = !inside;
                }
            }
            return inside;
        }

        /// <summary>Whether rectangle <paramref name="a"/> overlaps polygon <paramref name="b"/>: edges cross, or one holds the other.</summary>
        public static bool RectPolygon(RectF a, IReadOnlyList<Vector2> b)
        {
            ArgumentNullException.ThrowIfNull(b);
            if (b.Count == 0)
            {
                return false;
            }
            Vector2[] corners = [new(a.X, a.Y), new(a.Right, a.Y), new(a.Right, a.Bottom), new(a.X, a.Bottom)];
            for (int i = 0; i < 4; i++)
            {
                if (linePolygon(corners[i], corners[(i + 1) % 4], b))
                {
                    return true;
                }
            }
            // With no edges meeting, the shapes are either apart or nested, so one vertex of each
            // is enough to tell.
            return pointInPolygon(corners[0], b) || _inRect(a, b[0]);
        }

        private static bool _inRect(RectF r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

        /// <summary>
        /// Twice the signed area of triangle o, a, b; zero when the three points are collinear.
        /// </summary>
        private static float _cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        /// <summary>
        /// Only a bounding box check, borders included, so p must already be known to lie on the
        /// line through a and b.
        /// </summary>
        private static bool _onSegment(Vector2 a, Vector2 b, Vector2 p) =>
            p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
    }
}
