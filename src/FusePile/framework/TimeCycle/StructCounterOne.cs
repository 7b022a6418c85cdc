namespace FusePile.Framework.TimeCycle;

/// <summary>One named counter of <see cref="CounterMgr"/>.</summary>
public sealed class StructCounterOne
{
    public Action? func;

    public int count;

    /// <summary>Remove the counter once it has fired.</summary>
    public bool destroy;
}
