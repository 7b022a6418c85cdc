using FusePile.Platform.Render;

namespace FusePile.Platform.Particles;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds lived so far and seconds it lives in all.</summary>
    public float Age;
    public float Life;

    /// <summary>Size (world units) at birth; it shrinks to <see cref="ParticleBurst.EndSize"/> × this.</summary>
    public float Size;

    public Rgba Color;

    /// <summary>Age over life, 0 at birth and 1 at death.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}
