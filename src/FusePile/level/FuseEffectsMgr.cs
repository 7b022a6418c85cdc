using FusePile.Platform.Core;

namespace FusePile.Level;

/// <summary>The pool of fusion effects at the tray's centre: a finished effect is played again before a new one is made.</summary>
public sealed class FuseEffectsMgr : Component
{
    /// <summary>Makes one fusion effect (the effect's template).</summary>
    public Func<Node>? item;

    public readonly List<Effect> fuseEffects = new();

    public Node self = null!;

    protected override void OnAwake() => self = Node;

    /// <summary>Plays one fusion effect.</summary>
    public void Play()
    {
        Effect? effect = null;
        foreach (var e in fuseEffects)
        {
            if (e.isStop && !e.IsDestroyed)
            {
                effect = e;
                break;
            }
        }
        if (effect is null)
        {
            if (item is null)
            {
                return;
            }
            var node = item();
            node.SetParent(self, worldPositionStays: false);
            effect = node.GetComponent<Effect>() ?? node.AddComponent<Effect>();
            effect.Init();
            fuseEffects.Add(effect);
        }
        effect.Play();
    }
}
