namespace FusePile.Bench;

/// <summary>
/// Our frames and a baseline's in alternating turns, so machine noise falls on both alike. Turns of
/// several frames rather than one each: the window keeps what our last frame showed, and a baseline
/// frame drawn over it in between (which never happens in the game) would have every one of ours drawn
/// in full; the first of ours after a baseline turn finds the window drawn over, so it is run but not
/// counted.
/// </summary>
internal static class Turns
{
    public const int Length = 20;

    /// <summary>
    /// <paramref name="frames"/> of ours and as many of the baseline: each turn runs
    /// <paramref name="uncounted"/> once, then <paramref name="ours"/> and <paramref name="baseline"/>
    /// with the turn's number of frames.
    /// </summary>
    public static void Run(int frames, Action uncounted, Action<int> ours, Action<int> baseline)
    {
        for (int done = 0; done < frames; done += Length)
        {
            int n = Math.Min(Length, frames - done);
            uncounted();
            ours(n);
            baseline(n);
        }
    }
}
