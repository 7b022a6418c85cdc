using System.Diagnostics.CodeAnalysis;

namespace FusePile.Data;

/// <summary>The bag's fields: prop counts (each stored under its own key) and per-level use counts (memory only).</summary>
public class IBag
{
    public AssembleDB<Bag> Ass = null!;

    // The generic store never writes this map; the bag stores each entry as "Bag.prop." + name.
    [DBValue(DBStoreType.None, DBPutType.Remote)]
    protected Dictionary<string, int> prop;

    [DBValue(DBStoreType.None, DBPutType.Local)]
    protected Dictionary<string, int> useNum;

    public IBag() => InitData();

    [MemberNotNull(nameof(prop), nameof(useNum))]
    public void InitData()
    {
        prop = new Dictionary<string, int>(StringComparer.Ordinal) { ["Money"] = 500, ["Hint"] = 3, ["Freeze"] = 3 };
        useNum = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Prop counts by prop name; assigning changes memory only.</summary>
    public virtual Dictionary<string, int> Prop
    {
        get => prop;
        set => prop = value;
    }

    /// <summary>Per prop name, the Modify calls since the entry was last reset; memory only.</summary>
    public virtual Dictionary<string, int> UseNum
    {
        get => useNum;
        set => useNum = value;
    }
}
