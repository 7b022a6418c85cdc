using Xunit;

namespace FusePile.Tests.Hud;

/// <summary>A theory that opens real windows in the test process; skipped where there is no display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display (run under xvfb-run -a)";
        }
    }
}
