using System.Reflection;

namespace FusePile.Framework.Events;

/// <summary>
/// One registered callable with its parameter count and the way to call it with an argument array.
/// Two listeners are equal when they wrap equal delegates (same target object, same method), so a
/// delegate made afresh from the same method finds the one registered earlier.
/// </summary>
internal sealed class Listener
{
    public Listener(Delegate fn, int argc, Action<Delegate, object?[]> invoke)
    {
        Fn = fn;
        Argc = argc;
        Invoke = invoke;
    }

    public Delegate Fn { get; }

    public int Argc { get; }

    /// <summary>Calls <see cref="Fn"/> with the arguments; a wrong argument type throws InvalidCastException.</summary>
    public Action<Delegate, object?[]> Invoke { get; }

    public bool Same(Delegate other) => Fn.Equals(other);

    public string Describe()
    {
        var m = Fn.Method;
        return m.DeclaringType is null ? m.Name : m.DeclaringType.Name + "." + m.Name;
    }

    /// <summary>A listener for any delegate; typed entries use the cached invokers below instead.</summary>
    public static Listener Untyped(Delegate fn)
    {
        int argc = fn.Method.GetParameters().Length;
        return new Listener(fn, argc, InvokeDynamic);
    }

    private static void InvokeDynamic(Delegate fn, object?[] args)
    {
        try
        {
            fn.DynamicInvoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Report the listener's own error, not the reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        catch (ArgumentException e)
        {
            throw new InvalidCastException(e.Message, e);
        }
    }
}
