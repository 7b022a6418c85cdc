using System.Collections;
using FusePile.Platform.Core;

namespace FusePile.Data;

/// <summary>
/// Timed calls of the record stores, run as routines of a component on their own root object
/// "DelayCallBack", which lives across scene switches (and is made again should something destroy it).
/// Times are seconds of game time.
/// </summary>
public static class DelayCallBack
{
    private static TaskBehaviour? _pTask;

    /// <summary>The component that runs the routines.</summary>
    public sealed class TaskBehaviour : Component
    {
    }

    private static TaskBehaviour Task
    {
        get
        {
            if (_pTask is null || _pTask.IsDestroyed || _pTask.Node.IsDestroyed)
            {
                _pTask = new Node("DelayCallBack").AddComponent<TaskBehaviour>();
            }
            return _pTask;
        }
    }

    /// <summary>Calls <paramref name="callback"/>, if set, after <paramref name="time"/> seconds of game time.</summary>
    public static Routine Start(float time, Action? callback) => Task.StartRoutine(_run(time, callback));

    /// <summary>Stops the routine of a set handle and clears the handle; nothing for a cleared one.</summary>
    public static void Stop(ref Routine? handle)
    {
        if (handle is null)
        {
            return;
        }
        handle.Owner.StopRoutine(handle);
        handle = null;
    }

    private static IEnumerator _run(float time, Action? callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
    }
}
