namespace FusePile.Data;

/// <summary>The per-launch scratch record's fields; nothing in it is stored.</summary>
public class ITmp
{
    public AssembleDB<Tmp> Ass = null!;

    [DBValue(DBStoreType.None, DBPutType.Local)]
    protected bool firstDay;

    public ITmp() => InitData();

    public void InitData() => firstDay = false;

    public virtual bool FirstDay
    {
        get => firstDay;
        set => firstDay = value;
    }
}
