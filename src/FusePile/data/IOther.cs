/*
 * Keeps three persisted marks whose property setters update the field and hand its name and new
 * value to the record's store.
 */
using System.Diagnostics.CodeAnalysis;

namespace FusePile.Data;

/// <summary>The first-launch and daily-login marks.</summary>
public class IOther
{
    /// <summary>
    /// Null until Create attaches the store by this member's name, after the constructor returns.
    /// </summary>
    public AssembleDB<Other> Ass = null!;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected bool firstBegin;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected string firstDay;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected string loginDaily;

    /// <summary>
    /// InitData writes the fields directly; the property setters would dereference the still-null
    /// Ass.
    /// </summary>
    public IOther() => InitData();

    [MemberNotNull(nameof(firstDay), nameof(loginDaily))]
    public void InitData()
    {
        firstBegin = false;
        firstDay = "";
        loginDaily = "";
    }

    public virtual bool FirstBegin
    {
        get => firstBegin;
        set => Ass.Save(nameof(firstBegin), firstBegin = value);
    }

    public virtual string FirstDay
    {
        get => firstDay;
        set => Ass.Save(nameof(firstDay), firstDay = value);
    }

    public virtual string LoginDaily
    {
        get => loginDaily;
        set => Ass.Save(nameof(loginDaily), loginDaily = value);
    }
}
