using FusePile.Platform.Core;
using FusePile.Platform.Particles;

namespace FusePile.Level;

/// <summary>One pooled fusion effect: a particle burst that hides its object when it has finished.</summary>
public sealed class Effect : Component
{
    /// <summary>The effect has finished and can be played again.</summary>
    public bool isStop = true;

    public ParticleBurst particle = null!;

    protected override void OnAwake()
    {
        particle = Node.GetComponentInChildren<ParticleBurst>(includeInactive: true)
            ?? throw new InvalidOperationException($"fusion effect '{Node.Name}' has no particle burst");
        particle.Stopped += _onStopped;
        particle.Stop();
    }

    protected override void OnDestroy()
    {
        if (particle is not null)
        {
            particle.Stopped -= _onStopped;
        }
    }

    /// <summary>Puts the effect at its manager's origin.</summary>
    public void Init() => Node.LocalPosition = Vector3.Zero;

    public void Play()
    {
        Node.SetActive(true);
        isStop = false;
        particle.Play();
    }

    private void _onStopped(ParticleBurst _)
    {
        isStop = true;
        // Deactivating stops the burst again; the flag keeps that second stop from looping back here.
        if (Node.ActiveSelf)
        {
            Node.SetActive(false);
        }
    }
}
