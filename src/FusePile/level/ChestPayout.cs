using FusePile.Config;
using FusePile.Data;

namespace FusePile.Level;

/// <summary>A chest milestone paid at the end of a won level: the chest row and each prop with its count and the count the bag had before.</summary>
public sealed record ChestPayout(cfgChest Chest, IReadOnlyList<(PropID Prop, int Count, int Before)> Rewards);
