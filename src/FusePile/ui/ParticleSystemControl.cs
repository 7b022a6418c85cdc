using System.Collections;
using FusePile.Framework.Helpers;
using FusePile.Platform.Core;
using FusePile.Platform.Particles;

namespace FusePile.UI;

/// <summary>
/// Plays the particle effects of its object and, with <see cref="bDestroySelf"/>, destroys the object
/// once they are done (at the next frame when they never finish).
/// </summary>
public sealed class ParticleSystemControl : Component
{
    public bool bDestroySelf;

    private readonly List<ParticleBurst> bursts = new();

    /// <summary>Plays the object's own burst, or, when it has none, every burst of its subtree.</summary>
    public void Play()
    {
        if (Node.GetComponent<ParticleBurst>() is { } own)
        {
            own.Play();
            return;
        }
        bursts.Clear();
        Node.GetComponentsInChildren(bursts);
        foreach (var b in bursts)
        {
            b.Play();
        }
        bursts.Clear();
    }

    protected override void OnStart()
    {
        if (bDestroySelf)
        {
            StartRoutine(_destroyWhenDone());
        }
    }

    private IEnumerator _destroyWhenDone()
    {
        float d = ParticleSystemExtend.GetParticleDuration(Node, includeChildren: true, includeInactive: false, allowLoop: false);
        MDebug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "=====fMaxLifetime:{0}", d), MDebug.Color.cyan);
        if (d > 0f)
        {
            yield return new WaitForSeconds(d);
        }
        else
        {
            yield return null;
        }
        Node.Destroy();
    }
}
