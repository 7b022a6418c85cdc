using FusePile.Platform.Render3D;

namespace FusePile.Level;

/// <summary>
/// What a player sees of the pile from above: whether any part of an element shows between the ones
/// lying over it, and a point on that part where a press takes it. "Takes" is asked of
/// <see cref="Operation.Probe"/>, the picking probe itself, so a point given here is a point a press
/// really picks the element at.
/// </summary>
public static class PileSight
{
    /// <summary>Half size on screen assumed for an element whose collider has no bounds yet, pixels.</summary>
    public const float FallbackHalfSize = 12f;

    // Points tried over an element's footprint, as shares of its half size on screen, nearest the middle
    // first: the middle, a ring halfway out, a ring near the rim (the box around a turned model is bigger
    // than the model, so the rim ring stays inside it).
    private static readonly Vector2[] samples = Ring(0f, 1).Concat(Ring(0.4f, 8)).Concat(Ring(0.7f, 8)).ToArray();

    private static IEnumerable<Vector2> Ring(float r, int n)
    {
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            yield return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    /// <summary>
    /// Points of the footprint at which a press must take the element for it to count as showing: a
    /// sliver under its neighbours is not something a player recognises.
    /// </summary>
    public const int MinShowing = 3;

    /// <summary>
    /// A whole-pixel screen point where a press takes <paramref name="e"/>, nearest the middle of its
    /// footprint; false when too little of it shows (fewer than <see cref="MinShowing"/> of the points
    /// tried take it: the others land on what lies over it).
    /// </summary>
    public static bool TryPressPoint(Element e, out Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(e);
        var (middle, half) = Footprint(e);
        at = Round(middle);
        int showing = 0;
        for (int i = 0; i < samples.Length && showing < MinShowing; i++)
        {
            // Too few points left to reach the count: it does not show.
            if (showing + samples.Length - i < MinShowing)
            {
                break;
            }
            var p = Round(middle + samples[i] * half);
            if (Operation.Probe(p, out var hit, out _) && hit == e)
            {
                if (showing++ == 0)
                {
                    at = p;
                }
            }
        }
        return showing >= MinShowing;
    }

    /// <summary>The middle of the element on screen and half its size there, from its collider's box.</summary>
    public static (Vector2 Middle, Vector2 Half) Footprint(Element e)
    {
        if (e.modelCollider is { } c && c.TryGetBounds(out var min, out var max))
        {
            var a = LevelCamera.WorldToScreen(min);
            var b = LevelCamera.WorldToScreen(max);
            return (LevelCamera.WorldToScreen((min + max) * 0.5f), Vector2.Max(Vector2.Abs(b - a) * 0.5f, Vector2.One));
        }
        return (LevelCamera.WorldToScreen(e.self.Position), new Vector2(FallbackHalfSize));
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
}
