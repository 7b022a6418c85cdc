namespace FusePile.Data;

/// <summary>The chest progress: which chest, how many arrivals, and whether it completed and paid.</summary>
public class IChest
{
    public AssembleDB<Chest> Ass = null!;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected int id;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected int num;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected bool isReceived;

    [DBValue(DBStoreType.Save, DBPutType.Remote)]
    protected bool isCompleted;

    public IChest() => InitData();

    public void InitData()
    {
        id = 0;
        num = 0;
        isReceived = false;
        isCompleted = false;
    }

    /// <summary>The current chest's id in the chest table; 0 while none is chosen.</summary>
    public virtual int Id
    {
        get => id;
        set => Ass.Save(nameof(id), id = value);
    }

    /// <summary>Arrivals counted towards the current chest.</summary>
    public virtual int Num
    {
        get => num;
        set => Ass.Save(nameof(num), num = value);
    }

    public virtual bool IsReceived
    {
        get => isReceived;
        set => Ass.Save(nameof(isReceived), isReceived = value);
    }

    public virtual bool IsCompleted
    {
        get => isCompleted;
        set => Ass.Save(nameof(isCompleted), isCompleted = value);
    }
}
