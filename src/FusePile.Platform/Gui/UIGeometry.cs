using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>The rectangle arithmetic shared by <see cref="UIRect"/>, drawing and hit testing.</summary>
internal static class UIGeometry
{
    private static readonly Vector2 half = new(0.5f, 0.5f);

    /// <summary>Own-space rectangle and local-to-canvas matrix of a node with the given rectangle settings.</summary>
    public static void ComputeFor(Node node, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta,
        out Matrix3x2 toCanvas, out RectF rect)
    {
        var canvas = node.GetComponent<Canvas>();
        if (canvas is not null)
        {
            var size = canvas.Size;
            toCanvas = Matrix3x2.Identity;
            rect = new RectF(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
            return;
        }
        Resolve(node.Parent, out var parentToCanvas, out var parentRect);
        Compose(node, anchorMin, anchorMax, pivot, sizeDelta, parentToCanvas, parentRect, out toCanvas, out rect);
    }

    /// <summary>The placement of any node: its own rectangle, or its parent's when it has none.</summary>
    public static void Resolve(Node? node, out Matrix3x2 toCanvas, out RectF rect)
    {
        if (node is null)
        {
            toCanvas = Matrix3x2.Identity;
            rect = default;
            return;
        }
        var ui = node.GetComponent<UIRect>();
        if (ui is not null)
        {
            toCanvas = ui.LocalToCanvas;
            rect = ui.Rect;
            return;
        }
        ComputeFor(node, Vector2.Zero, Vector2.One, half, Vector2.Zero, out toCanvas, out rect);
    }

    public static void Compose(Node node, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta,
        in Matrix3x2 parentToCanvas, in RectF parentRect, out Matrix3x2 toCanvas, out RectF rect)
    {
        var pMin = new Vector2(parentRect.X, parentRect.Y);
        var pSize = new Vector2(parentRect.W, parentRect.H);
        var a0 = pMin + anchorMin * pSize;
        var a1 = pMin + anchorMax * pSize;
        var size = a1 - a0 + sizeDelta;
        var lp = node.LocalPosition;
        var at = a0 + (a1 - a0) * pivot + new Vector2(lp.X, lp.Y);
        rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var s = node.LocalScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(AngleZ(node.LocalRotation)) * Matrix3x2.CreateTranslation(at);
        toCanvas = local * parentToCanvas;
    }

    /// <summary>The turn about z of a rotation, in radians, counter-clockwise with +y up.</summary>
    public static float AngleZ(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f)
        {
            return 2f * MathF.Atan2(q.Z, q.W);
        }
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X);
    }

    public static Canvas? FindCanvas(Node? node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Canvas units (origin at the centre, +y up) to screen pixels (origin top-left, +y down).</summary>
    public static Matrix3x2 CanvasToScreen(Canvas? canvas)
    {
        float k = canvas?.ScaleFactor ?? 1f;
        return new Matrix3x2(k, 0f, 0f, -k, Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    /// <summary>Axis-aligned bounds of a transformed rectangle.</summary>
    public static RectF Bounds(in RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var c = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>How many pixels one local unit covers (the geometric mean of the two axes).</summary>
    public static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
}
