using System.Reflection;
using FusePile.Platform.Render;

namespace FusePile.Platform.Gui;

/// <summary>
/// A filled shape: a rectangle with optional rounded corners (<see cref="CornerRadius"/>; half the
/// shorter side gives a pill or a circle), an inside outline, a soft drop shadow, and optionally a
/// texture (or part of it) shown through the shape. <see cref="ImageType.Filled"/> draws only the part
/// given by <see cref="FillAmount"/>, cut horizontally, vertically or as a clock hand (radial).
/// </summary>
public class Image : Graphic
{
    public enum ImageType
    {
        Simple,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial360,
    }

    /// <summary>Fill origins: horizontal Left/Right, vertical Bottom/Top, radial Bottom/Right/Top/Left.</summary>
    public const int OriginLeft = 0, OriginRight = 1, OriginBottom = 0, OriginTop = 1;

    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;

    private static readonly Dictionary<Type, bool> ownMesh = new();
    private float fillAmount = 1f;

    /// <summary>The picture shown through the shape; none fills with <see cref="Graphic.Color"/>.</summary>
    public TextureHandle Texture { get; set; }

    /// <summary>The part of <see cref="Texture"/> shown, in texture pixels (top-left origin); null for all of it.</summary>
    public RectF? SourceRect { get; set; }

    /// <summary>Fit the picture inside the rectangle keeping its proportions (centred).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units, clamped to half the shorter side. Default 0.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of the frame drawn inside the edge, in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Rgba OutlineColor { get; set; } = Rgba.Black;

    /// <summary>Colour of the drop shadow; fully transparent (the default) for none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;

    /// <summary>Shadow offset in canvas units, +y up; default 10 units down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0f, -10f);

    /// <summary>Width of the shadow's fading edge, in canvas units. Default 16.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod Method { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see the Origin and Radial constants). Default 0.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise from the origin. Default true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Share shown when <see cref="Type"/> is Filled, 0..1. Default 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Touches hit only where the shape's coverage is at least this much (0..1); 0 (default) tests the
    /// rectangle. With round corners, 0.5 makes touches outside the curve miss.
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    public override TextureHandle MainTexture => Texture;

    protected override float Overdraw =>
        ShadowColor.A > 0 ? 2f + ShadowSoftness + MathF.Abs(ShadowOffset.X) + MathF.Abs(ShadowOffset.Y) : 2f;

    public override bool Raycast(Vector2 local)
    {
        var r = DrawRect(RectTransform.Rect);
        if (AlphaHitTestMinimumThreshold <= 0f)
        {
            return RectTransform.Rect.Contains(local);
        }
        return Coverage(r, local) >= AlphaHitTestMinimumThreshold;
    }

    /// <summary>How much of a one-unit pixel at <paramref name="local"/> the shape covers, 0..1.</summary>
    public float Coverage(in RectF rect, Vector2 local) =>
        Math.Clamp(0.5f - UIShapes.SignedDistance(rect, CornerRadius, local), 0f, 1f);

    protected override bool TryAddMeshKey(ref FrameSignature key, float pixelsPerUnit)
    {
        if (!BuildsOwnMesh(GetType()))
        {
            return false;
        }
        key.Add(Texture.Id);
        key.Add(new Vector2(Texture.Width, Texture.Height));
        key.Add(SourceRect.HasValue);
        key.Add(SourceRect ?? default);
        key.Add(PreserveAspect);
        key.Add(CornerRadius);
        key.Add(OutlineWidth);
        key.Add(OutlineColor);
        key.Add(ShadowColor);
        key.Add(ShadowOffset);
        key.Add(ShadowSoftness);
        key.Add((int)Type | (int)Method << 4 | (FillOrigin & 0xFF) << 8);
        key.Add(FillClockwise);
        key.Add(fillAmount);
        key.Add(AntialiasWidth(pixelsPerUnit));
        return true;
    }

    /// <summary>Whether <paramref name="type"/> draws the mesh built here (a kind that builds its own may read more).</summary>
    private static bool BuildsOwnMesh(Type type)
    {
        if (!ownMesh.TryGetValue(type, out bool own))
        {
            var m = type.GetMethod(nameof(PopulateMesh), BindingFlags.Instance | BindingFlags.NonPublic, [typeof(UIMesh), typeof(RectF).MakeByRefType(), typeof(float)]);
            own = m?.DeclaringType == typeof(Image);
            ownMesh[type] = own;
        }
        return own;
    }

    protected override void PopulateMesh(UIMesh mesh, in RectF rect, float pixelsPerUnit)
    {
        var r = DrawRect(rect);
        if (r.W <= 0f || r.H <= 0f)
        {
            return;
        }
        float radius = UIShapes.ClampRadius(r, CornerRadius);
        int segments = UIShapes.Segments(radius * pixelsPerUnit);
        var uv = UvFor(r);
        var c = Color;
        if (Type == ImageType.Filled)
        {
            PopulateFill(mesh, r, radius, segments, c, uv, pixelsPerUnit);
            return;
        }
        if (ShadowColor.A > 0)
        {
            var shadow = ShadowColor.Fade(c.A / 255f);
            UIShapes.SoftRoundedRect(mesh, r.Offset(new Vector2(ShadowOffset.X, ShadowOffset.Y)), radius, ShadowSoftness, shadow,
                UIShapes.Segments((radius + ShadowSoftness) * pixelsPerUnit));
        }
        var outline = OutlineColor.Fade(c.A / 255f);
        UIShapes.FramedRoundedRect(mesh, r, radius, segments, c, OutlineWidth, outline, uv, AntialiasWidth(pixelsPerUnit));
    }

    private void PopulateFill(UIMesh mesh, in RectF r, float radius, int segments, Rgba c, in UvMap uv, float pixelsPerUnit)
    {
        if (fillAmount <= 0f)
        {
            return;
        }
        float aa = AntialiasWidth(pixelsPerUnit);
        switch (Method)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == OriginRight)
                {
                    UIShapes.FillCut(mesh, r, radius, segments, false, r.Right - r.W * fillAmount, false, c, uv, aa);
                }
                else
                {
                    UIShapes.FillCut(mesh, r, radius, segments, false, r.X + r.W * fillAmount, true, c, uv, aa);
                }
                break;
            case FillMethod.Vertical:
                if (FillOrigin == OriginTop)
                {
                    UIShapes.FillCut(mesh, r, radius, segments, true, r.Bottom - r.H * fillAmount, false, c, uv, aa);
                }
                else
                {
                    UIShapes.FillCut(mesh, r, radius, segments, true, r.Y + r.H * fillAmount, true, c, uv, aa);
                }
                break;
            default:
                float start = (FillOrigin & 3) switch
                {
                    RadialRight => 0f,
                    RadialTop => MathF.PI / 2f,
                    RadialLeft => MathF.PI,
                    _ => -MathF.PI / 2f,
                };
                float sweep = MathF.Tau * fillAmount * (FillClockwise ? -1f : 1f);
                UIShapes.FillPie(mesh, r, radius, Math.Max(segments, 4), start, sweep, c, uv, aa);
                break;
        }
    }

    /// <summary>One screen pixel in local units: the width of the soft edge. Upright square corners need none.</summary>
    private float AntialiasWidth(float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f)
        {
            return 0f;
        }
        if (CornerRadius > 0f)
        {
            return 1f / pixelsPerUnit;
        }
        for (var n = Node; n is not null; n = n.Parent)
        {
            if (n.LocalRotation != Quaternion.Identity)
            {
                return 1f / pixelsPerUnit;
            }
        }
        return 0f;
    }

    /// <summary>The rectangle actually drawn: the node's, or the picture's proportions inside it.</summary>
    private RectF DrawRect(in RectF rect)
    {
        if (!PreserveAspect || !Texture.IsValid)
        {
            return rect;
        }
        var src = SourceRect ?? new RectF(0, 0, Texture.Width, Texture.Height);
        if (src.W == 0f || src.H == 0f || rect.W <= 0f || rect.H <= 0f)
        {
            return rect;
        }
        float aspect = MathF.Abs(src.W / src.H);
        float w = rect.W, h = rect.H;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        var c = rect.Center;
        return new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private UvMap UvFor(in RectF r)
    {
        if (!Texture.IsValid || Texture.Width <= 0 || Texture.Height <= 0)
        {
            return default;
        }
        var src = SourceRect ?? new RectF(0, 0, Texture.Width, Texture.Height);
        return new UvMap(r, new Vector2(src.X / Texture.Width, src.Y / Texture.Height), new Vector2(src.W / Texture.Width, src.H / Texture.Height));
    }
}
