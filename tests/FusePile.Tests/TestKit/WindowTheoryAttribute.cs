using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>A table of cases that open a real window in the test process; skipped where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.CanProvide)
        {
            Skip = "needs a display, or Xvfb to start one";
        }
    }
}
