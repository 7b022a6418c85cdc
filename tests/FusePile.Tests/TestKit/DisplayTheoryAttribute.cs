using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>A theory that opens real windows in the test process; skipped where no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!VirtualDisplay.CanProvide)
        {
            Skip = "needs a display, or Xvfb to start one";
        }
    }
}
