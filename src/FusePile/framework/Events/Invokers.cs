namespace FusePile.Framework.Events;

/// <summary>
/// Cached per-signature callers: the typed registration overloads use these so that an emission casts
/// its arguments straight into the listener's parameters without reflection.
/// </summary>
internal static class Invokers
{
    public static readonly Action<Delegate, object?[]> Zero = static (d, _) => ((Action)d)();

    public static class Of<T>
    {
        public static readonly Action<Delegate, object?[]> One = static (d, a) => ((Action<T>)d)((T)a[0]!);
    }

    public static class Of<T1, T2>
    {
        public static readonly Action<Delegate, object?[]> Two =
            static (d, a) => ((Action<T1, T2>)d)((T1)a[0]!, (T2)a[1]!);
    }

    public static class Of<T1, T2, T3>
    {
        public static readonly Action<Delegate, object?[]> Three =
            static (d, a) => ((Action<T1, T2, T3>)d)((T1)a[0]!, (T2)a[1]!, (T3)a[2]!);
    }

    public static class Of<T1, T2, T3, T4>
    {
        public static readonly Action<Delegate, object?[]> Four =
            static (d, a) => ((Action<T1, T2, T3, T4>)d)((T1)a[0]!, (T2)a[1]!, (T3)a[2]!, (T4)a[3]!);
    }
}
