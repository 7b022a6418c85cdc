using System.Globalization;
using FusePile.Framework.Helpers;
using FusePile.Level.Hud;
using FusePile.Platform.Animation.Skeleton;
using FusePile.Platform.Core;
using FusePile.Platform.Gui;

namespace FusePile.Level.Dialogs;

/// <summary>One cell of the reward dialog: the prop's icon and "x count".</summary>
public sealed class RewardItem : Component
{
    /// <summary>The prop's icon, a skeleton whose skin is the prop ("prop1" for hints).</summary>
    public SkeletonGraphic? icon;

    public Text? valueTex;

    /// <summary>The prop shown, or -1 before <see cref="Init"/>.</summary>
    public int nProp = -1;

    public int nValue;

    /// <summary>Shows prop <paramref name="pType"/> with count <paramref name="va"/>; the two flags change nothing on screen.</summary>
    public void Init(bool isVipReward, int pType, int va, bool isLight)
    {
        _ = isVipReward;
        _ = isLight;
        nProp = pType;
        nValue = va;
        if (valueTex is not null)
        {
            valueTex.Value = string.Format(CultureInfo.InvariantCulture, "x {0}", va);
        }
        if (icon is not null && !icon.SetSkin(ChestArt.PropSkin(pType)))
        {
            // The count still shows: a prop without a picture is better than a reward not shown.
            MDebug.LogWarning($"no icon for prop {pType}");
        }
        icon?.AnimationState?.SetAnimation(0, ChestArt.PropIdle, true);
    }

    /// <summary>The icon pops in, then bobs.</summary>
    public void Pop()
    {
        if (icon?.AnimationState is { } state)
        {
            state.SetAnimation(0, ChestArt.PropPop, false);
            state.AddAnimation(0, ChestArt.PropIdle, true, 0f);
        }
    }
}
