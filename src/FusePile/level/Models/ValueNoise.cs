namespace FusePile.Level.Models;

/// <summary>Smooth value noise for lumpy rocks and bumpy skins; the same input always gives the same result.</summary>
public static class ValueNoise
{
    private static float Hash(int x, int y, int z, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
    }

    /// <summary>Noise in [-1, 1] at <paramref name="p"/>, varying over about one unit.</summary>
    public static float Value(Vector3 p, int seed = 0)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = Fade(p.X - x0), fy = Fade(p.Y - y0), fz = Fade(p.Z - z0);
        float L(float a, float b, float t) => a + (b - a) * t;
        float c00 = L(Hash(x0, y0, z0, seed), Hash(x0 + 1, y0, z0, seed), fx);
        float c10 = L(Hash(x0, y0 + 1, z0, seed), Hash(x0 + 1, y0 + 1, z0, seed), fx);
        float c01 = L(Hash(x0, y0, z0 + 1, seed), Hash(x0 + 1, y0, z0 + 1, seed), fx);
        float c11 = L(Hash(x0, y0 + 1, z0 + 1, seed), Hash(x0 + 1, y0 + 1, z0 + 1, seed), fx);
        return L(L(c00, c10, fy), L(c01, c11, fy), fz);
    }

    /// <summary>Two octaves: broad lumps with finer detail on top.</summary>
    public static float Lumps(Vector3 p, int seed = 0) => Value(p, seed) * 0.7f + Value(p * 2.3f, seed + 17) * 0.3f;

    private static float Fade(float t) => t * t * (3f - 2f * t);
}
