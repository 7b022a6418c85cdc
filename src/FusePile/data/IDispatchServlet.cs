using FusePile.Framework.Helpers;
using FusePile.Platform.Http;

namespace FusePile.Data;

/// <summary>
/// The dispatcher of the record stores: creates each record with its store, keeps the stores by record
/// name in creation order, holds the login state, and sends the stores' queue entries to the service.
/// </summary>
public abstract class IDispatchServlet
{
    /// <summary>Every store, keyed by record name, in creation order.</summary>
    protected readonly OrderedDictionary<string, IAssembleDB> _dict_cls = new(StringComparer.Ordinal);

    /// <summary>Logged in to the service: changes are queued and posted. False at start.</summary>
    public bool bLogined;

    /// <summary>The logged-in user's id; empty when logged out.</summary>
    public string sUid = "";

    public IReadOnlyDictionary<string, IAssembleDB> DictCls => _dict_cls;

    /// <summary>
    /// Makes a record of type <typeparamref name="T"/> with its initial values and its store, named
    /// <paramref name="name"/> or, when empty, after the type. A second store of one name is an error.
    /// </summary>
    public T Create<T>(string name = "") where T : class, new()
    {
        MDebug.Log("====create assemble db name:" + typeof(T).Name);
        var store = new AssembleDB<T>(this, name);
        if (_dict_cls.ContainsKey(store.sDBName))
        {
            throw new InvalidOperationException($"a record store named '{store.sDBName}' exists already");
        }
        var record = new T();
        store.D = record;
        _dict_cls.Add(store.sDBName, store);
        AssembleDB<T>.SetValue(record, "Ass", store);
        return record;
    }

    /// <summary>
    /// Sends one queue entry of the store <paramref name="dbname"/>; <paramref name="cb_finish"/> runs once,
    /// on the main thread, with the outcome. Returns the request, which the store may abort, or null.
    /// </summary>
    public abstract HttpCall? Post(string dbname, DataInfo info, Action<PostResult> cb_finish);

    /// <summary>Stops every store's dispatch and forgets the stores (closing the data layer).</summary>
    protected void _forgetStores()
    {
        foreach (var s in _dict_cls.Values)
        {
            s.Close();
        }
        _dict_cls.Clear();
    }
}
