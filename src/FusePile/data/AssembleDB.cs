using System.Diagnostics;
using System.Reflection;
using FusePile.Framework.Helpers;
using FusePile.Platform.Prefs;

namespace FusePile.Data;

/// <summary>
/// The store of one record type: writes each changed field to the preferences at once, and while the
/// service client is logged in, queues the change for the service in a per-user dispatch queue kept in
/// the preferences too. Reads the record back at start-up and lays remote data over it. Main thread only.
/// </summary>
public partial class AssembleDB<T> : IAssembleDB where T : class, new()
{
    private readonly BindingFlags _kBindingFlags = BindingFlags.NonPublic | BindingFlags.Instance;
    private readonly IDispatchServlet _pDispatch;
    private readonly Dictionary<string, DBValueType> _dict_type = new(StringComparer.Ordinal);
    private readonly List<RecordField> _fields;
    private readonly Dictionary<string, RecordField> _byName = new(StringComparer.Ordinal);
    private readonly Action _sendAction;
    private T _data = null!;

    public AssembleDB(IDispatchServlet dispatch, string name = "")
    {
        ArgumentNullException.ThrowIfNull(dispatch);
        _pDispatch = dispatch;
        sDBName = string.IsNullOrEmpty(name) ? typeof(T).Name : name;
        _fields = RecordField.Discover(typeof(T), sDBName, _kBindingFlags);
        foreach (var f in _fields)
        {
            _dict_type[f.Name] = f.Kinds;
            _byName[f.Name] = f;
        }
        Debug.Assert(_byName.Count == _fields.Count, "a record's persistent fields have names of their own, base classes included");
        _sendAction = _send;
        _sDispatchKey = DispatchQueueKey("");
    }

    /// <summary>The record.</summary>
    public T D
    {
        get => _data;
        set => _data = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The kinds of every persistent field, by field name.</summary>
    public IReadOnlyDictionary<string, DBValueType> DictType => _dict_type;

    public override Type GetClsType() => typeof(T);

    public override object GetData() => _data;

    public override void SetData(object data) =>
        _data = data as T ?? throw new ArgumentException($"{sDBName} holds a {typeof(T).Name}, not a {data?.GetType().Name ?? "null"}", nameof(data));

    public override void InitData() => _callHook("InitData");

    /// <summary>
    /// Stores one changed field: a plain key names a persistent field; a dotted key ("prop.Hint") writes
    /// the whole field named by its head while the change travels under the dotted path.
    /// </summary>
    public void Save<TV>(string key, TV value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int dot = key.IndexOf('.');
        if (dot < 0)
        {
            var f = _field(key);
            _add(f, key, value, f.PrefKey, value);
        }
        else
        {
            if (!_byName.TryGetValue(key[..dot], out var f))
            {
                return;
            }
            _add(f, key, value, f.PrefKey, f.Get(_data));
        }
        Send();
    }

    /// <summary>Writes <paramref name="value"/> under record name + "." + key and queues it, whatever the field's kinds.</summary>
    public void SaveForced<TV>(string key, TV value)
    {
        using (var t = _together(true, true))
        {
            Write(key, value);
            AddDataCache(key, value);
            t?.Commit();
        }
        Send();
    }

    /// <summary>Writes the current value of the persistent field <paramref name="key"/>, whatever its kinds.</summary>
    public void Write(string key)
    {
        if (_byName.TryGetValue(key, out var f))
        {
            WriteLocalDataOne(f.PrefKey, f.Get(_data));
        }
    }

    /// <summary>Writes <paramref name="value"/> under record name + "." + key.</summary>
    public void Write<TV>(string key, TV value) => WriteLocalDataOne(sDBName + "." + key, value);

    /// <summary>Queues the change (while logged in) and schedules the post.</summary>
    public void Send<TV>(string key, TV value)
    {
        AddDataCache(key, value);
        Send();
    }

    public AssembleDB<T> Add<TV>(string key, TV value) => Add(key, key, sDBName + "." + key, value, value);

    /// <summary>
    /// The step shared by the save paths: writes <paramref name="obj"/> under <paramref name="alias"/> unless
    /// the field <paramref name="sfield"/> is never stored, and queues <paramref name="value"/> under
    /// <paramref name="key"/> when the field is mirrored.
    /// </summary>
    public AssembleDB<T> Add<TV, TO>(string sfield, string key, string alias, TV value, TO obj)
    {
        _add(_field(sfield), key, value, alias, obj);
        return this;
    }

    /// <summary>Sets the public field <paramref name="key"/> of <paramref name="cls"/>; nothing when it has none.</summary>
    public static void SetValue(object cls, string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(cls);
        cls.GetType().GetField(key, BindingFlags.Public | BindingFlags.Instance)?.SetValue(cls, value);
    }

    private void _add<TV, TO>(RecordField f, string key, TV value, string alias, TO obj)
    {
        if (MDebug.enable)
        {
            MDebug.Log("AssembleDB<T> Add  sfield:" + f.Name + "   key:" + key + "   alias:" + alias);
        }
        bool store = f.Kinds.kStore != DBStoreType.None;
        bool mirror = f.Kinds.kPut == DBPutType.Remote;
        using var t = _together(store, mirror);
        if (store)
        {
            WriteLocalDataOne(alias, obj);
        }
        if (mirror)
        {
            AddDataCache(key, value);
        }
        t?.Commit();
    }

    /// <summary>
    /// One transaction for the field and its queued copy when both are written (mirrored and logged in): a
    /// crash between two writes would keep the change here and lose it for the service for good.
    /// </summary>
    private PrefsTransaction? _together(bool store, bool mirror) =>
        store && mirror && _pDispatch.bLogined ? Preferences.Transaction() : null;

    private RecordField _field(string name) =>
        _byName.TryGetValue(name, out var f)
            ? f
            : throw new ArgumentException($"{sDBName} has no persistent field '{name}'", nameof(name));

    /// <summary>Writes one value by its runtime type: int, float, bool as 1/0, string; anything else as JSON text.</summary>
    private static void WriteLocalDataOne<TV>(string key, TV value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }
        // Typed first, so the common field changes do not box on the way to the preferences.
        if (typeof(TV) == typeof(int))
        {
            Preferences.SetInt(key, (int)(object)value!);
            return;
        }
        if (typeof(TV) == typeof(float))
        {
            Preferences.SetFloat(key, (float)(object)value!);
            return;
        }
        if (typeof(TV) == typeof(bool))
        {
            Preferences.SetInt(key, (bool)(object)value! ? 1 : 0);
            return;
        }
        switch (value)
        {
            case int i:
                Preferences.SetInt(key, i);
                break;
            case float f:
                Preferences.SetFloat(key, f);
                break;
            case bool b:
                Preferences.SetInt(key, b ? 1 : 0);
                break;
            case string s:
                Preferences.SetString(key, s);
                break;
            default:
                Preferences.SetString(key, DataJson.Serialize(value));
                break;
        }
    }

    private void _callHook(string name)
    {
        var m = typeof(T).GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        m?.Invoke(_data, null);
    }
}
