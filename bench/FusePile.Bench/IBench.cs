namespace FusePile.Bench;

/// <summary>
/// One benchmark. Each prints its figures as ratios against a baseline it measures in the same run,
/// so the numbers mean the same on a loaded or a quiet machine; its goal figures go through
/// <see cref="BenchContext.Goal"/> into the run's table.
/// </summary>
public interface IBench
{
    /// <summary>Short name used on the command line, e.g. "tables".</summary>
    string Name { get; }

    string Description { get; }

    /// <summary>Why the bench sets no goal (its figures are for information only); null when it sets goals.</summary>
    string? Informational => null;

    void Run(BenchContext ctx);
}
