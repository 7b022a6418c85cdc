using System.Collections;
using FusePile.Platform.Core;

namespace FusePile.UI;

/// <summary>
/// A layout that runs one frame after it is asked for, so items added in the same frame are included.
/// A pending layout survives the object being hidden in between (its routine stops with it): it runs
/// again once the object is shown.
/// </summary>
public abstract class DeferredLayout : Component
{
    /// <summary>A layout is pending.</summary>
    public bool bRefresh;

    private long requestedFrame;
    private bool resumeOnEnable;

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
        StartRoutine(_layoutLater());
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
