namespace FusePile.Platform.Prefs;

/// <summary>
/// Writes that must land together or not at all (a record's field and the queued copy of that change for
/// the service): made by <see cref="Preferences.Transaction"/>, ended by <see cref="Commit"/>. Disposing it
/// without a commit, or after any write in it failed, rolls every write in it back. Transactions nest: only
/// the outermost one commits.
/// </summary>
public readonly struct PrefsTransaction : IDisposable
{
    private readonly int depth;

    internal PrefsTransaction(int depth)
    {
        this.depth = depth;
    }

    /// <summary>Keeps the writes (when none failed); true when they are on disk, or will be with the outer transaction.</summary>
    public bool Commit() => Preferences.EndTransaction(depth, commit: true);

    /// <summary>Rolls back when <see cref="Commit"/> was not called.</summary>
    public void Dispose() => Preferences.EndTransaction(depth, commit: false);
}
