using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>A test that opens a real window in the test process; skipped where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanProvide)
        {
            Skip = "needs a display, or Xvfb to start one";
        }
    }
}
