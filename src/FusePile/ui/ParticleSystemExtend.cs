using FusePile.Platform.Core;
using FusePile.Platform.Particles;

namespace FusePile.UI;

/// <summary>How long particle effects take to finish, so an effect's object can go when it is done.</summary>
public static class ParticleSystemExtend
{
    private static readonly List<ParticleBurst> scratch = new();

    /// <summary>
    /// Seconds <paramref name="particle"/> needs to finish: 0 when it emits nothing (switched off). A burst
    /// throws all its particles at once and does not loop, so it is done when its longest-lived particle
    /// is (<paramref name="allowLoop"/> has nothing to refuse).
    /// </summary>
    public static float GetDuration(ParticleBurst particle, bool allowLoop)
    {
        ArgumentNullException.ThrowIfNull(particle);
        if (!particle.Enabled)
        {
            return 0f;
        }
        // No start delay and no emission over time: delay + lifetime.
        return MathF.Max(particle.MinLife, particle.MaxLife);
    }

    /// <summary>
    /// The duration of <paramref name="gameObject"/>'s own burst (−1 without one), or with
    /// <paramref name="includeChildren"/> the longest over its subtree (inactive ones only with
    /// <paramref name="includeInactive"/>; −1 when there are none).
    /// </summary>
    public static float GetParticleDuration(Node gameObject, bool includeChildren, bool includeInactive, bool allowLoop)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (!includeChildren)
        {
            return gameObject.GetComponent<ParticleBurst>() is { } own ? GetDuration(own, allowLoop) : -1f;
        }
        scratch.Clear();
        gameObject.GetComponentsInChildren(scratch, includeInactive);
        float max = -1f;
        foreach (var p in scratch)
        {
            float d = GetDuration(p, allowLoop);
            if (d < 0f && !allowLoop)
            {
                scratch.Clear();
                return -1f;
            }
            max = MathF.Max(max, d);
        }
        scratch.Clear();
        return max;
    }
}
