namespace FusePile.Config;

/// <summary>One fusion group: its chain of model ids, base first, and its display title.</summary>
public sealed class cfgSynthetic
{
    /// <summary>Model ids in chain order; two of entry k fuse into entry k + 1.</summary>
    public List<int> table = new();

    public string name = "";
}
