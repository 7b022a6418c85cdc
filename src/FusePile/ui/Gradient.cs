using FusePile.Platform.Render;

namespace FusePile.UI;

/// <summary>Colours along 0..1, blended linearly between keys; before the first and after the last key the end colours hold.</summary>
public sealed class Gradient
{
    private readonly List<(float Time, Rgba Color)> keys = new();

    public Gradient()
    {
    }

    /// <summary>A two-colour gradient.</summary>
    public Gradient(Rgba from, Rgba to)
    {
        AddKey(0f, from);
        AddKey(1f, to);
    }

    /// <summary>Adds a colour at <paramref name="time"/> (0..1), keeping the keys in order.</summary>
    public Gradient AddKey(float time, Rgba color)
    {
        if (!float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "key time must be finite");
        }
        time = Math.Clamp(time, 0f, 1f);
        int i = 0;
        while (i < keys.Count && keys[i].Time <= time)
        {
            i++;
        }
        keys.Insert(i, (time, color));
        return this;
    }

    /// <summary>The colour at <paramref name="t"/>; white without keys; NaN reads as 0.</summary>
    public Rgba Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return Rgba.White;
        }
        if (float.IsNaN(t) || t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, c1) = keys[i];
            if (t <= t1)
            {
                var (t0, c0) = keys[i - 1];
                return t1 <= t0 ? c1 : Rgba.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }
        return keys[^1].Color;
    }
}
