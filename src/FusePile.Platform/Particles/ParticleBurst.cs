using FusePile.Platform.Core;
using FusePile.Platform.Render;

namespace FusePile.Platform.Particles;

/// <summary>
/// A burst of small particles thrown out from the node's world position: each flies with its own speed
/// and direction, falls under <see cref="Gravity"/>, slows with <see cref="Drag"/>, shrinks and fades out.
/// Not looping: when the last particle has died the burst stops and raises <see cref="Stopped"/>.
/// Renderers draw the bursts in <see cref="Playing"/>. Storage is made once, so playing allocates nothing.
/// </summary>
public sealed class ParticleBurst : Component
{
    private static readonly List<ParticleBurst> playing = new();

    private Particle[] particles = new Particle[24];
    private int alive;

    /// <summary>Bursts with live particles, for the renderers.</summary>
    public static IReadOnlyList<ParticleBurst> Playing => playing;

    /// <summary>Particles per burst, 1 to 4096. Default 24.</summary>
    public int Count
    {
        get => particles.Length;
        set
        {
            if (value is < 1 or > 4096)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a burst has 1 to 4096 particles");
            }
            if (value != particles.Length)
            {
                particles = new Particle[value];
                alive = 0;
            }
        }
    }

    /// <summary>Launch speed range, world units per second. Default 2 to 5.</summary>
    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 5f;

    /// <summary>Share of the launch speed that points up (0: flat ring, 1: straight up). Default 0.6.</summary>
    public float UpBias { get; set; } = 0.6f;

    /// <summary>Acceleration, world units per second squared. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Velocity lost per second, 0 or more. Default 1.5.</summary>
    public float Drag { get; set; } = 1.5f;

    /// <summary>Life range of a particle in seconds. Default 0.45 to 0.8.</summary>
    public float MinLife { get; set; } = 0.45f;

    public float MaxLife { get; set; } = 0.8f;

    /// <summary>Size range at birth, world units. Default 0.12 to 0.24.</summary>
    public float MinSize { get; set; } = 0.12f;

    public float MaxSize { get; set; } = 0.24f;

    /// <summary>Size at death as a share of the birth size. Default 0.2.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>Colours drawn at random per particle; white when empty.</summary>
    public Rgba[] Palette { get; set; } = [Rgba.White];

    public bool IsPlaying => alive > 0;

    /// <summary>
    /// Whether the level's particle pass draws the burst in the 3D scene (default true). A burst drawn
    /// by a UI graphic on its node (confetti over a dialog) turns this off: its units are canvas units.
    /// </summary>
    public bool DrawnInWorld { get; set; } = true;

    /// <summary>The live particles (valid until the next update).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    /// <summary>Where the sparks showed on screen when the frame being drawn was signed (the particle pass's).</summary>
    internal RectF ScreenArea { get; set; }

    /// <summary>Raised once each time the burst's last particle dies (or it is stopped).</summary>
    public event Action<ParticleBurst>? Stopped;

    /// <summary>Throws out a new burst from the node's world position (a running one starts over).</summary>
    public void Play()
    {
        var origin = Node.Position;
        alive = particles.Length;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            var ring = EngineRandom.InsideUnitCircle();
            var dir = new Vector3(ring.X, 0f, ring.Y);
            float flat = dir.Length();
            dir = flat > 1e-4f ? dir / flat : Vector3.UnitX;
            dir = Vector3.Normalize(dir * (1f - UpBias) + Vector3.UnitY * UpBias * EngineRandom.Range(0.5f, 1.5f));
            p.Position = origin;
            p.Velocity = dir * EngineRandom.Range(MinSpeed, MaxSpeed);
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, EngineRandom.Range(MinLife, MaxLife));
            p.Size = EngineRandom.Range(MinSize, MaxSize);
            p.Color = Palette.Length == 0 ? Rgba.White : Palette[EngineRandom.Range(0, Palette.Length)];
        }
        if (!playing.Contains(this))
        {
            playing.Add(this);
        }
    }

    /// <summary>Ends the burst now; <see cref="Stopped"/> is raised if it was playing.</summary>
    public void Stop()
    {
        if (alive == 0)
        {
            return;
        }
        alive = 0;
        Finish();
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame update calls it).</summary>
    public void Advance(float dt)
    {
        if (alive == 0 || dt <= 0f)
        {
            return;
        }
        float keep = 1f / (1f + Drag * dt);
        var g = Gravity * dt;
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g) * keep;
            p.Position += p.Velocity * dt;
        }
        if (alive == 0)
        {
            Finish();
        }
    }

    /// <summary>Size of a particle now: from its birth size down to <see cref="EndSize"/> of it.</summary>
    public float SizeOf(in Particle p) => p.Size * float.Lerp(1f, EndSize, p.Progress);

    /// <summary>Colour of a particle now: its colour with the alpha fading out over the second half of its life.</summary>
    public static Rgba ColorOf(in Particle p)
    {
        float t = p.Progress;
        float a = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
        return p.Color with { A = (byte)(p.Color.A * Math.Clamp(a, 0f, 1f)) };
    }

    protected override void OnUpdate(in FrameTime time) => Advance(time.Delta);

    protected override void OnDisable()
    {
        if (alive > 0)
        {
            alive = 0;
            Finish();
        }
        playing.Remove(this);
    }

    private void Finish()
    {
        playing.Remove(this);
        Stopped?.Invoke(this);
    }

    /// <summary>Forgets every playing burst (the engine's reset).</summary>
    internal static void ResetAll() => playing.Clear();
}
