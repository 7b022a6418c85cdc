using FusePile.Platform.Render;

namespace FusePile.Platform.Render3D;

/// <summary>
/// The light of the 3D scene, set up like a small photo studio seen from above: a warm key light tilted in
/// from the upper left of the screen, a cool, weak fill from the lower right that keeps the shadow sides
/// from going dead, a sky/ground ambient, a soft wrap of the key round the terminator, a tight glossy
/// highlight over a broad sheen, and a rim on the silhouettes that face the fill. Under every object lie a
/// soft shadow cast along the key and a darker contact shadow right where it touches the floor.
/// Values are read every frame, so a scene can change them at any time.
/// </summary>
public static class SceneLighting
{
    private static readonly Vector3 defaultDirection = Vector3.Normalize(new Vector3(0.45f, -0.85f, -0.55f));
    private static readonly Vector3 defaultFillDirection = Vector3.Normalize(new Vector3(-0.6f, -0.55f, 0.6f));

    private static readonly List<ShadowShelf> shelves = new();
    private static Vector3 direction = defaultDirection;
    private static Vector3 fillDirection = defaultFillDirection;

    /// <summary>
    /// Direction the key light travels in (unit). Default from the upper left of the screen (the far left
    /// corner of the floor), about 40° from straight down, so tops are lit and sides show their shape.
    /// </summary>
    /// <exception cref="ArgumentException">A zero or non-finite vector.</exception>
    public static Vector3 Direction
    {
        get => direction;
        set => direction = Unit(value);
    }

    /// <summary>Direction the fill light travels in (unit). Default from the lower right, opposite the key.</summary>
    /// <exception cref="ArgumentException">A zero or non-finite vector.</exception>
    public static Vector3 FillDirection
    {
        get => fillDirection;
        set => fillDirection = Unit(value);
    }

    /// <summary>Colour of the key light. Default warm white.</summary>
    public static Rgba LightColor { get; set; } = new(255, 246, 232);

    /// <summary>Colour (and so strength) of the fill light. Default a dim cool blue.</summary>
    public static Rgba FillColor { get; set; } = new(70, 80, 112);

    /// <summary>Ambient light on surfaces that face up. Default a light sky blue.</summary>
    public static Rgba SkyAmbient { get; set; } = new(128, 134, 166);

    /// <summary>Ambient light on surfaces that face down. Default a warm dark.</summary>
    public static Rgba GroundAmbient { get; set; } = new(78, 66, 74);

    /// <summary>How far the key wraps past the terminator, 0 (hard) .. 1 (very soft). Default 0.45.</summary>
    public static float Wrap { get; set; } = 0.45f;

    /// <summary>Strength of the tight glossy highlight, 0..1. Default 0.55.</summary>
    public static float Specular { get; set; } = 0.55f;

    /// <summary>Sharpness of the tight highlight (Blinn-Phong exponent), 1..256. Default 56.</summary>
    public static float Shininess { get; set; } = 56f;

    /// <summary>Strength of the broad sheen under the highlight, 0..1 (exponent 8). Default 0.12.</summary>
    public static float Sheen { get; set; } = 0.12f;

    /// <summary>Strength of the bright rim on edges seen side-on that face the fill, 0..1. Default 0.35.</summary>
    public static float Rim { get; set; } = 0.35f;

    /// <summary>Height of the floor the shadows lie on. Default 0.</summary>
    public static float ShadowFloorY { get; set; }

    /// <summary>
    /// Raised floors that catch the shadows of what stands over them (the floor of a tray's well, say),
    /// in place of <see cref="ShadowFloorY"/>; the highest one under an object wins. None by default.
    /// </summary>
    public static IReadOnlyList<ShadowShelf> Shelves => shelves;

    /// <summary>Grows by one whenever <see cref="Shelves"/> changes.</summary>
    public static int ShelfVersion { get; private set; }

    /// <summary>Adds a raised floor for shadows (see <see cref="Shelves"/>).</summary>
    /// <exception cref="ArgumentException">An empty or non-finite area or height.</exception>
    public static void AddShelf(ShadowShelf shelf)
    {
        if (!(shelf.MaxX > shelf.MinX && shelf.MaxZ > shelf.MinZ) || !float.IsFinite(shelf.Y) || !float.IsFinite(shelf.MinX + shelf.MaxX + shelf.MinZ + shelf.MaxZ))
        {
            throw new ArgumentException($"a shadow shelf needs a finite area and height, not {shelf}", nameof(shelf));
        }
        shelves.Add(shelf);
        ShelfVersion++;
    }

    /// <summary>The height at which a shadow under (<paramref name="x"/>, <paramref name="z"/>) lies.</summary>
    public static float ShadowFloorAt(float x, float z)
    {
        float y = ShadowFloorY;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (x >= s.MinX && x <= s.MaxX && z >= s.MinZ && z <= s.MaxZ && s.Y > y)
            {
                y = s.Y;
            }
        }
        return y;
    }

    /// <summary>Darkness of the soft shadow cast along the key, 0..1. Default 0.55.</summary>
    public static float ShadowStrength { get; set; } = 0.55f;

    /// <summary>Darkness of the contact shadow right under an object that touches the floor, 0..1. Default 0.7.</summary>
    public static float ContactShadowStrength { get; set; } = 0.7f;

    public static void Reset()
    {
        direction = defaultDirection;
        fillDirection = defaultFillDirection;
        LightColor = new(255, 246, 232);
        FillColor = new(70, 80, 112);
        SkyAmbient = new(128, 134, 166);
        GroundAmbient = new(78, 66, 74);
        Wrap = 0.45f;
        Specular = 0.55f;
        Shininess = 56f;
        Sheen = 0.12f;
        Rim = 0.35f;
        ShadowFloorY = 0f;
        if (shelves.Count > 0)
        {
            shelves.Clear();
            ShelfVersion++;
        }
        ShadowStrength = 0.55f;
        ContactShadowStrength = 0.7f;
    }

    private static Vector3 Unit(Vector3 value)
    {
        float l = value.Length();
        if (!float.IsFinite(l) || l < 1e-6f)
        {
            throw new ArgumentException("a light direction must be a non-zero vector", nameof(value));
        }
        return value / l;
    }
}
