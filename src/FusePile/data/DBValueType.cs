namespace FusePile.Data;

/// <summary>The persistence kinds of one record field; a new one is (Save, Remote).</summary>
public sealed class DBValueType
{
    public DBStoreType kStore = DBStoreType.Save;
    public DBPutType kPut = DBPutType.Remote;

    public DBValueType()
    {
    }

    public DBValueType(DBStoreType kStore, DBPutType kPut)
    {
        this.kStore = kStore;
        this.kPut = kPut;
    }

    public override string ToString() => $"({kStore}, {kPut})";
}
