namespace FusePile.Data;

/// <summary>Marks how a record's persistent field is kept; a field without it is (Save, Remote).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DBValueAttribute : Attribute
{
    public DBValueAttribute(DBStoreType kStore, DBPutType kPut) => Type = new DBValueType(kStore, kPut);

    public DBValueType Type { get; }
}
