namespace FusePile.Framework.Events;

// Typed entries over the untyped tables: 0 to 4 parameters of any types. The family repeats itself on
// purpose: one overload per arity lets a call site pass a method group or lambda with its types checked
// by the compiler, and hands the table a cached typed invoker (no reflection on emit).
public static partial class DispatcherMgr
{
    /// <summary>Adds a scene listener; ignored when an equal one is already registered under the key.</summary>
    public static void On(string key, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(methods, key, new Listener(listener, 0, Invokers.Zero));
    }

    /// <summary>Adds a scene listener; ignored when an equal one is already registered under the key.</summary>
    public static void On<T>(string key, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(methods, key, new Listener(listener, 1, Invokers.Of<T>.One));
    }

    /// <summary>Adds a scene listener; ignored when an equal one is already registered under the key.</summary>
    public static void On<T1, T2>(string key, Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(methods, key, new Listener(listener, 2, Invokers.Of<T1, T2>.Two));
    }

    /// <summary>Adds a scene listener; ignored when an equal one is already registered under the key.</summary>
    public static void On<T1, T2, T3>(string key, Action<T1, T2, T3> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(methods, key, new Listener(listener, 3, Invokers.Of<T1, T2, T3>.Three));
    }

    /// <summary>Adds a scene listener; ignored when an equal one is already registered under the key.</summary>
    public static void On<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(methods, key, new Listener(listener, 4, Invokers.Of<T1, T2, T3, T4>.Four));
    }

    /// <summary>Removes the first equal scene listener; the key goes when its list is empty.</summary>
    public static void Off(string key, Action listener) => _del(methods, key, listener);

    /// <summary>Removes the first equal scene listener; the key goes when its list is empty.</summary>
    public static void Off<T>(string key, Action<T> listener) => _del(methods, key, listener);

    /// <summary>Removes the first equal scene listener; the key goes when its list is empty.</summary>
    public static void Off<T1, T2>(string key, Action<T1, T2> listener) => _del(methods, key, listener);

    /// <summary>Removes the first equal scene listener; the key goes when its list is empty.</summary>
    public static void Off<T1, T2, T3>(string key, Action<T1, T2, T3> listener) => _del(methods, key, listener);

    /// <summary>Removes the first equal scene listener; the key goes when its list is empty.</summary>
    public static void Off<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> listener) => _del(methods, key, listener);

    /// <summary>Adds a once-listener, removed after its first delivery; duplicates are delivered once each.</summary>
    public static void Once(string key, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _addOnce(key, new Listener(listener, 0, Invokers.Zero));
    }

    /// <summary>Adds a once-listener, removed after its first delivery; duplicates are delivered once each.</summary>
    public static void Once<T>(string key, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _addOnce(key, new Listener(listener, 1, Invokers.Of<T>.One));
    }

    /// <summary>Adds a once-listener, removed after its first delivery; duplicates are delivered once each.</summary>
    public static void Once<T1, T2>(string key, Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _addOnce(key, new Listener(listener, 2, Invokers.Of<T1, T2>.Two));
    }

    /// <summary>Adds a once-listener, removed after its first delivery; duplicates are delivered once each.</summary>
    public static void Once<T1, T2, T3>(string key, Action<T1, T2, T3> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _addOnce(key, new Listener(listener, 3, Invokers.Of<T1, T2, T3>.Three));
    }

    /// <summary>Adds a once-listener, removed after its first delivery; duplicates are delivered once each.</summary>
    public static void Once<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _addOnce(key, new Listener(listener, 4, Invokers.Of<T1, T2, T3, T4>.Four));
    }

    /// <summary>Adds a global listener, which survives Clear; ignored when an equal one is registered.</summary>
    public static void OnG(string key, Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(gmethods, key, new Listener(listener, 0, Invokers.Zero));
    }

    /// <summary>Adds a global listener, which survives Clear; ignored when an equal one is registered.</summary>
    public static void OnG<T>(string key, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(gmethods, key, new Listener(listener, 1, Invokers.Of<T>.One));
    }

    /// <summary>Adds a global listener, which survives Clear; ignored when an equal one is registered.</summary>
    public static void OnG<T1, T2>(string key, Action<T1, T2> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(gmethods, key, new Listener(listener, 2, Invokers.Of<T1, T2>.Two));
    }

    /// <summary>Adds a global listener, which survives Clear; ignored when an equal one is registered.</summary>
    public static void OnG<T1, T2, T3>(string key, Action<T1, T2, T3> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(gmethods, key, new Listener(listener, 3, Invokers.Of<T1, T2, T3>.Three));
    }

    /// <summary>Adds a global listener, which survives Clear; ignored when an equal one is registered.</summary>
    public static void OnG<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _add(gmethods, key, new Listener(listener, 4, Invokers.Of<T1, T2, T3, T4>.Four));
    }

    /// <summary>Removes the first equal global listener; the key goes when its list is empty.</summary>
    public static void OffG(string key, Action listener) => _del(gmethods, key, listener);

    /// <summary>Removes the first equal global listener; the key goes when its list is empty.</summary>
    public static void OffG<T>(string key, Action<T> listener) => _del(gmethods, key, listener);

    /// <summary>Removes the first equal global listener; the key goes when its list is empty.</summary>
    public static void OffG<T1, T2>(string key, Action<T1, T2> listener) => _del(gmethods, key, listener);

    /// <summary>Removes the first equal global listener; the key goes when its list is empty.</summary>
    public static void OffG<T1, T2, T3>(string key, Action<T1, T2, T3> listener) => _del(gmethods, key, listener);

    /// <summary>Removes the first equal global listener; the key goes when its list is empty.</summary>
    public static void OffG<T1, T2, T3, T4>(string key, Action<T1, T2, T3, T4> listener) => _del(gmethods, key, listener);
}
