using FusePile.Platform.Core;

namespace FusePile.Platform.Gui;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies into every graphic below,
/// <see cref="BlocksRaycasts"/> false lets touches pass through all of it, and
/// <see cref="Interactable"/> false makes the buttons and toggles below ignore touches. A group with
/// <see cref="IgnoreParentGroups"/> starts afresh instead of combining with the groups above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0..1, default 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether every enabled group from <paramref name="node"/> up lets its controls take touches.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var list = n.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }
                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }

    /// <summary>The alpha the groups from <paramref name="node"/> up multiply into its graphics.</summary>
    public static float CombinedAlpha(Node node)
    {
        float a = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            var list = n.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    a *= g.alpha;
                    if (g.IgnoreParentGroups)
                    {
                        return a;
                    }
                }
            }
        }
        return a;
    }

    /// <summary>The component on a node, added when missing.</summary>
    public static CanvasGroup Of(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
    }
}
