namespace FusePile.Game;

/// <summary>One piece of start-up work shown on the loading screen; <see cref="Weight"/> is its share of the bar.</summary>
public sealed record BootStep(string Label, float Weight, Action Run);
