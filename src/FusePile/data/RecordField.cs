using System.Reflection;

namespace FusePile.Data;

/// <summary>How a field's value is kept in the preferences, by its declared type.</summary>
internal enum FieldKind
{
    Int,
    Float,
    Bool,
    String,
    Json,
}

/// <summary>One persistent field of a record type: name, kinds, preference key and access by reflection.</summary>
internal sealed class RecordField
{
    private RecordField(FieldInfo info, DBValueType kinds, string prefKey)
    {
        Info = info;
        Kinds = kinds;
        PrefKey = prefKey;
        Kind = KindOf(info.FieldType);
    }

    public FieldInfo Info { get; }

    public string Name => Info.Name;

    public Type FieldType => Info.FieldType;

    public FieldKind Kind { get; }

    public DBValueType Kinds { get; }

    /// <summary>record name + "." + field name.</summary>
    public string PrefKey { get; }

    public object? Get(object record) => Info.GetValue(record);

    public void Set(object record, object? value) => Info.SetValue(record, value);

    /// <summary>
    /// The persistent fields of <paramref name="type"/> (non-public instance fields, as <paramref name="flags"/> select), the base class's first,
    /// each class's in declaration order; compiler-made backing fields are not fields of the record.
    /// </summary>
    public static List<RecordField> Discover(Type type, string dbName, BindingFlags flags)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var list = new List<RecordField>();
        foreach (var t in chain)
        {
            var own = t.GetFields(flags | BindingFlags.DeclaredOnly);
            Array.Sort(own, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in own)
            {
                if (f.Name.Contains('<') || f.IsPublic)
                {
                    continue;
                }
                var kinds = f.GetCustomAttribute<DBValueAttribute>()?.Type ?? new DBValueType();
                list.Add(new RecordField(f, kinds, dbName + "." + f.Name));
            }
        }
        return list;
    }

    private static FieldKind KindOf(Type t)
    {
        if (t == typeof(int))
        {
            return FieldKind.Int;
        }
        if (t == typeof(float))
        {
            return FieldKind.Float;
        }
        if (t == typeof(bool))
        {
            return FieldKind.Bool;
        }
        return t == typeof(string) ? FieldKind.String : FieldKind.Json;
    }
}
