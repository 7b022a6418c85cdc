namespace FusePile.Bench;

/// <summary>
/// One benchmark. Each prints its figures as ratios against a baseline it measures in the same run,
/// so the numbers mean the same on a loaded or a quiet machine.
/// </summary>
public interface IBench
{
    /// <summary>Short name used on the command line, e.g. "tables".</summary>
    string Name { get; }

    string Description { get; }

    void Run(BenchContext ctx);
}
