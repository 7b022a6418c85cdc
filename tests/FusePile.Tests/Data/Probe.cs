/*
 * Gives the store tests a record whose setters assign the field and then pass its name and value
 * to Ass.Save, so the field name becomes the preference and JSON key.
 */
using FusePile.Data;

namespace FusePile.Tests.Data;

/// <summary>A small record with one field of every kind the store handles.</summary>
public class Probe
{
    /// <summary>
    /// Must be assigned from outside before a setter runs, since the setters call Save on it.
    /// </summary>
    public AssembleDB<Probe> Ass = null!;

    [DBValue(DBStoreType.None, DBPutType.Remote)]
    protected int never = 1;

    [DBValue(DBStoreType.Permanent, DBPutType.Local)]
    protected string keep = "k";

    /// <summary>
    /// Without an attribute the field is both stored and posted.
    /// </summary>
    protected int plain;

    protected float ratio = 0.5f;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected Dictionary<string, int> map = new() { ["a"] = 1, ["b"] = 2 };

    protected List<string> items = new();

    public int Never { get => never; set { never = value; Ass.Save(nameof(never), value); } }

    public string Keep { get => keep; set { keep = value; Ass.Save(nameof(keep), value); } }

    public int Plain { get => plain; set { plain = value; Ass.Save(nameof(plain), value); } }

    public float Ratio { get => ratio; set { ratio = value; Ass.Save(nameof(ratio), value); } }

    /// <summary>
    /// There is no setter, so changing the dictionary in place does not call Save.
    /// </summary>
    public Dictionary<string, int> Map => map;

    public List<string> Items { get => items; set { items = value; Ass.Save(nameof(items), value); } }
}

/// <summary>A record type with fields of its own below the base's.</summary>
public class DerivedProbe : Probe
{
    private readonly int own = 0;

    public int Own => own;
}
