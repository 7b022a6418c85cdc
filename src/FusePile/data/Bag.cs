using FusePile.Framework.Events;
using FusePile.Framework.Helpers;
using FusePile.Platform.Prefs;

namespace FusePile.Data;

/// <summary>The bag record ("Bag"): prop counts with the "Update" + prop name events.</summary>
public class Bag : IBag
{
    private static readonly string[] names = Enum.GetNames<PropID>();
    private static readonly string[] events = Array.ConvertAll(names, static n => "Update" + n);

    /// <summary>The count of <paramref name="id"/>; 0 when the bag has no such entry.</summary>
    public int GetProp(PropID id) => prop.TryGetValue(_name(id), out int n) ? n : 0;

    /// <summary>
    /// Changes the count of <paramref name="id"/> by <paramref name="n_count"/> (not clamped), counts the use,
    /// and when <paramref name="b_update"/> emits "Update" + name with the counts before and after.
    /// The count is stored before anyone hears of it, so a failing listener cannot lose the change.
    /// Returns the count before.
    /// </summary>
    public int Modify(PropID id, int n_count, bool b_update = true)
    {
        string name = _name(id);
        int old = GetProp(id);
        SetProp(name, old + n_count);
        useNum[name] = useNum.TryGetValue(name, out int used) ? used + 1 : 1;
        if (b_update)
        {
            DispatcherMgr.Emit(_event(id), old, old + n_count);
        }
        return old;
    }

    /// <summary>Emits "Update" + name with (<paramref name="n_raw"/>, <paramref name="n_raw"/> + <paramref name="n_count"/>); the bag is not changed.</summary>
    public void ModifyShow(PropID id, int n_raw, int n_count) => DispatcherMgr.Emit(_event(id), n_raw, n_raw + n_count);

    /// <summary>As the other overload, then adds <paramref name="n_count"/> to <paramref name="n_raw"/> (a running total).</summary>
    public void ModifyShow(PropID id, ref int n_raw, int n_count)
    {
        ModifyShow(id, n_raw, n_count);
        n_raw += n_count;
    }

    /// <summary>Emits "Update" + name with the current count twice.</summary>
    public void ModifyShow(PropID id)
    {
        int n = GetProp(id);
        DispatcherMgr.Emit(_event(id), n, n);
    }

    /// <summary>Each entry from its own key, the current count as default; called after the store's generic read.</summary>
    public void ReadLocalData()
    {
        foreach (var name in prop.Keys.ToArray())
        {
            string key = _key(name);
            switch (Preferences.TryGetInt(key, out int n))
            {
                case PrefStatus.Found:
                    prop[name] = n;
                    break;
                case PrefStatus.WrongType:
                    MDebug.LogWarning($"{key}: stored value has the wrong type; keeping {prop[name]}");
                    break;
            }
        }
    }

    public void WriteLocalData()
    {
        foreach (var (name, n) in prop)
        {
            Preferences.SetInt(_key(name), n);
        }
    }

    public void DelLocalData()
    {
        foreach (var name in prop.Keys)
        {
            Preferences.DeleteKey(_key(name));
        }
    }

    private void SetProp(string key, int value)
    {
        prop[key] = value;
        Ass.SaveForced("prop." + key, value);
    }

    private string _key(string name) => Ass.sDBName + ".prop." + name;

    private static string _name(PropID id) => (uint)id < (uint)names.Length ? names[(int)id] : id.ToString();

    private static string _event(PropID id) => (uint)id < (uint)events.Length ? events[(int)id] : "Update" + id;
}
