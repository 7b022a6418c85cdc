using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// The light of the 3D scene: one directional light, a sky/ground ambient, a soft wrap of the light around
/// the shadow side, a small highlight and a rim on silhouettes that give the models a toy-like finish.
/// Values are read every frame, so a scene can change them at any time.
/// </summary>
public static class SceneLighting
{
    private static Vector3 direction = Vector3.Normalize(new Vector3(0.35f, -1f, -0.55f));

    /// <summary>Direction the light travels in (unit). Default from the upper left of the screen (the far left corner of the floor), mostly down.</summary>
    /// <exception cref="ArgumentException">A zero or non-finite vector.</exception>
    public static Vector3 Direction
    {
        get => direction;
        set
        {
            float l = value.Length();
            if (!float.IsFinite(l) || l < 1e-6f)
            {
                throw new ArgumentException("the light direction must be a non-zero vector", nameof(value));
            }
            direction = value / l;
        }
    }

    /// <summary>Colour of the directional light. Default warm white.</summary>
    public static Rgba LightColor { get; set; } = new(255, 248, 236);

    /// <summary>Ambient light on surfaces that face up. Default a light sky blue.</summary>
    public static Rgba SkyAmbient { get; set; } = new(138, 146, 176);

    /// <summary>Ambient light on surfaces that face down. Default a warm dark.</summary>
    public static Rgba GroundAmbient { get; set; } = new(84, 72, 78);

    /// <summary>How far the light wraps past the terminator, 0 (hard) .. 1 (very soft). Default 0.45.</summary>
    public static float Wrap { get; set; } = 0.45f;

    /// <summary>Strength of the highlight, 0..1. Default 0.28.</summary>
    public static float Specular { get; set; } = 0.28f;

    /// <summary>Sharpness of the highlight (Blinn-Phong exponent). Default 28.</summary>
    public static float Shininess { get; set; } = 28f;

    /// <summary>Strength of the bright rim on edges seen side-on, 0..1. Default 0.22.</summary>
    public static float Rim { get; set; } = 0.22f;

    /// <summary>Height of the floor the blob shadows lie on. Default 0.</summary>
    public static float ShadowFloorY { get; set; }

    /// <summary>Darkness of a blob shadow right under its object, 0..1. Default 0.5.</summary>
    public static float ShadowStrength { get; set; } = 0.5f;

    public static void Reset()
    {
        direction = Vector3.Normalize(new Vector3(0.35f, -1f, -0.55f));
        LightColor = new(255, 248, 236);
        SkyAmbient = new(138, 146, 176);
        GroundAmbient = new(84, 72, 78);
        Wrap = 0.45f;
        Specular = 0.28f;
        Shininess = 28f;
        Rim = 0.22f;
        ShadowFloorY = 0f;
        ShadowStrength = 0.5f;
    }
}
