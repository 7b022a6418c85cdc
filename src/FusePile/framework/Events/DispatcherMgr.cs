using System.Diagnostics;
using FusePile.Platform.Core;

namespace FusePile.Framework.Events;

/// <summary>
/// The process-wide named-event dispatcher. Emitting a key calls, synchronously, every listener of that key
/// whose parameter count matches the argument count: global listeners first, then once-listeners, then
/// scene listeners, each kind newest first. Scene and once-listeners are dropped by <see cref="Clear"/>
/// on every scene switch; global listeners live until <c>OffG</c>.
/// While the engine catches hook errors (the game), a listener that throws is reported with a notice and
/// the emission goes on with the next one, so one faulty listener cannot starve the others or undo what
/// the emitter already did; otherwise (tests) the error ends the emission and reaches the emitter.
/// Main thread only.
/// </summary>
public static partial class DispatcherMgr
{
    private static readonly Dictionary<string, List<Listener>> methods = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Listener?>> methods_once = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Listener>> gmethods = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object?, object?>> methodsback = new(StringComparer.Ordinal);

    private static readonly object?[] noArgs = [];

    // ---- untyped registration -------------------------------------------------------------------

    /// <summary>Adds a scene listener of any signature; ignored when an equal one is registered under the key.</summary>
    public static void AddMethod(string key, Delegate listener) => _add(methods, key, Listener.Untyped(listener));

    /// <summary>Removes the first scene listener of the key equal to <paramref name="listener"/>.</summary>
    public static void DelMethod(string key, Delegate listener) => _del(methods, key, listener);

    /// <summary>Adds a once-listener of any signature. Duplicates are kept: each is delivered once.</summary>
    public static void AddMethodOnce(string key, Delegate listener) => _addOnce(key, Listener.Untyped(listener));

    /// <summary>Adds a global listener of any signature; ignored when an equal one is registered under the key.</summary>
    public static void AddMethodG(string key, Delegate listener) => _add(gmethods, key, Listener.Untyped(listener));

    /// <summary>Removes the first global listener of the key equal to <paramref name="listener"/>.</summary>
    public static void DelMethodG(string key, Delegate listener) => _del(gmethods, key, listener);

    /// <summary>Registers the value-returning handler of the key; the first registered handler stays.</summary>
    public static void AddMethodBack(string key, Func<object?, object?> handler)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(handler);
        methodsback.TryAdd(key, handler);
    }

    public static void OnB(string key, Func<object?, object?> handler) => AddMethodBack(key, handler);

    /// <summary>Deletes every scene listener of the key.</summary>
    public static void Off(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        methods.Remove(key);
    }

    /// <summary>Deletes every global listener of the key.</summary>
    public static void OffG(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        gmethods.Remove(key);
    }

    /// <summary>Drops scene listeners, once-listeners and value handlers; global listeners stay.</summary>
    public static void Clear()
    {
        methods.Clear();
        methods_once.Clear();
        methodsback.Clear();
    }

    // ---- emission --------------------------------------------------------------------------------

    /// <summary>
    /// Calls every listener of <paramref name="key"/> whose parameter count equals the number of
    /// arguments. A key with no listener does nothing.
    /// </summary>
    public static void Emit(string key, params object?[]? param)
    {
        ArgumentNullException.ThrowIfNull(key);
        var args = param ?? noArgs;
        _emitList(gmethods, key, args);
        _emitOnce(key, args);
        _emitList(methods, key, args);
        _checkTables();
    }

    /// <summary>
    /// Calls the value-returning handler of the key with <paramref name="obj"/>; default (null) when the key has
    /// no handler, the handler answers null, or the handler fails (logged). A result of another type than
    /// <typeparamref name="T"/> is the caller's error and throws InvalidCastException.
    /// </summary>
    public static T? EmitB<T>(string key, object? obj)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!methodsback.TryGetValue(key, out var handler))
        {
            return default;
        }
        object? result;
        try
        {
            result = handler(obj);
        }
        catch (Exception e) when (Stage.CatchHookErrors)
        {
            _report(key, handler.Method.Name, e);
            return default;
        }
        return result is null ? default : (T)result;
    }

    // ---- inspection (tests, diagnostics) ---------------------------------------------------------

    internal static int SceneCount(string key) => methods.TryGetValue(key, out var l) ? l.Count : 0;

    internal static int GlobalCount(string key) => gmethods.TryGetValue(key, out var l) ? l.Count : 0;

    internal static int OnceCount(string key) => methods_once.TryGetValue(key, out var l) ? l.Count : 0;

    internal static bool HasSceneKey(string key) => methods.ContainsKey(key);

    internal static bool HasGlobalKey(string key) => gmethods.ContainsKey(key);

    /// <summary>Back to the state of a fresh process, global listeners included (tests only).</summary>
    internal static void ResetAll()
    {
        Clear();
        gmethods.Clear();
    }

    // ---- internals -------------------------------------------------------------------------------

    private static void _add(Dictionary<string, List<Listener>> table, string key, Listener l)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!table.TryGetValue(key, out var list))
        {
            list = new List<Listener>(2);
            table[key] = list;
        }
        foreach (var existing in list)
        {
            if (existing.Same(l.Fn))
            {
                return;
            }
        }
        list.Add(l);
    }

    private static void _addOnce(string key, Listener l)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!methods_once.TryGetValue(key, out var list))
        {
            list = new List<Listener?>(2);
            methods_once[key] = list;
        }
        list.Add(l);
    }

    private static void _del(Dictionary<string, List<Listener>> table, string key, Delegate fn)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(fn);
        if (!table.TryGetValue(key, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Same(fn))
            {
                list.RemoveAt(i);
                break;
            }
        }
        if (list.Count == 0)
        {
            table.Remove(key);
        }
    }

    private static void _emitList(Dictionary<string, List<Listener>> table, string key, object?[] args)
    {
        if (!table.TryGetValue(key, out var list))
        {
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // Listeners may add or remove listeners while we walk: re-read the list each step.
            if (!table.TryGetValue(key, out list))
            {
                return;
            }
            if (i >= list.Count)
            {
                continue;
            }
            var l = list[i];
            if (l.Argc == args.Length)
            {
                _call(key, l, args);
            }
        }
    }

    private static void _emitOnce(string key, object?[] args)
    {
        if (!methods_once.TryGetValue(key, out var list))
        {
            return;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue;
            }
            var l = list[i];
            if (l is null || l.Argc != args.Length)
            {
                continue;
            }
            list[i] = null; // blanked before the call, so a re-entrant emission cannot deliver it twice
            _call(key, l, args);
        }
        list.RemoveAll(static l => l is null);
        // A Clear or a fresh list during the walk leaves the map alone.
        if (list.Count == 0 && methods_once.TryGetValue(key, out var current) && ReferenceEquals(current, list))
        {
            methods_once.Remove(key);
        }
    }

    /// <summary>A key stays in the scene and global tables only while it has a listener.</summary>
    [Conditional("DEBUG")]
    private static void _checkTables()
    {
        foreach (var list in methods.Values)
        {
            Debug.Assert(list.Count > 0, "removing a key's last scene listener removes the key");
        }
        foreach (var list in gmethods.Values)
        {
            Debug.Assert(list.Count > 0, "removing a key's last global listener removes the key");
        }
    }

    private static void _call(string key, Listener l, object?[] args)
    {
        try
        {
            l.Invoke(l.Fn, args);
        }
        catch (Exception e) when (Stage.CatchHookErrors)
        {
            _report(key, l.Describe(), e);
        }
    }

    private static void _report(string key, string who, Exception e)
    {
        EngineLog.Notice($"event \"{key}\": listener {who} failed: {e}");
    }
}
