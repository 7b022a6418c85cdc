using System.Collections;
using FusePile.Platform.Core;

namespace FusePile.UI;

/// <summary>
/// A layout that runs one frame after it is asked for, so items added in the same frame are included.
/// A pending layout survives the object being hidden in between (its routine stops with it): it runs
/// again once the object is shown. A layout whose routine was stopped before it ran is no longer
/// pending, so the next request schedules it again instead of being ignored for good.
/// </summary>
public abstract class DeferredLayout : Component
{
    /// <summary>A layout is pending.</summary>
    public bool bRefresh;

    private long requestedFrame;
    private bool resumeOnEnable;
    private Routine? routine;

    protected override void OnEnable()
    {
        if (resumeOnEnable)
        {
            resumeOnEnable = false;
            _schedule();
        }
    }

    protected override void OnDisable()
    {
        if (bRefresh)
        {
            bRefresh = false;
            resumeOnEnable = true;
        }
    }

    /// <summary>Whether a layout is really on its way: asked for, and its routine still alive.</summary>
    protected bool _pending()
    {
        if (bRefresh && routine is { IsDone: true })
        {
            // Its routine was stopped before it could lay out (not by hiding, which resumes on its own).
            bRefresh = false;
        }
        return bRefresh;
    }

    /// <summary>Lays out now; called one frame after <see cref="_schedule"/>.</summary>
    protected abstract void _layoutNow();

    /// <summary>Asks for a layout next frame (or once the object is shown again).</summary>
    protected void _schedule()
    {
        if (!IsActiveAndEnabled)
        {
            resumeOnEnable = true;
            return;
        }
        bRefresh = true;
        requestedFrame = GameTime.FrameCount;
        routine = StartRoutine(_layoutLater());
    }

    private IEnumerator _layoutLater()
    {
        while (GameTime.FrameCount <= requestedFrame)
        {
            yield return null;
        }
        bRefresh = false;
        _layoutNow();
    }
}
