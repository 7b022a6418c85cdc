using FusePile.Platform.Core;

namespace FusePile.Framework.Scheduler;

/// <summary>
/// A lazily created singleton: <see cref="ins"/> makes the one instance on first use, under a lock, and
/// sets it up. The instance is published before its set-up runs, so set-up code may itself reach
/// <see cref="ins"/>.
/// </summary>
public abstract class GSingleton<T> : ISetup where T : class, ISetup, new()
{
    private static readonly object lockObj = new();
    private static T? _ins;

    public static T ins
    {
        get
        {
            var ready = Volatile.Read(ref _ins);
            if (ready is not null)
            {
                return ready;
            }
            lock (lockObj)
            {
                if (_ins is null)
                {
                    var created = new T();
                    _ins = created;
                    try
                    {
                        created.Setup();
                    }
                    catch
                    {
                        // A half set-up instance would fail later in stranger ways; the next use tries again.
                        _ins = null;
                        throw;
                    }
                    EngineLog.Write("=====>[ " + typeof(T).Name + " ] Setup");
                }
                return _ins;
            }
        }
    }

    public abstract void Setup();

    /// <summary>Forgets the instance, so the next use creates a fresh one (tests, a new host).</summary>
    internal static void ResetInstance()
    {
        lock (lockObj)
        {
            _ins = null;
        }
    }
}
