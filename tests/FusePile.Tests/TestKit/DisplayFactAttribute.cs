using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>A test that opens a real window in the test process; skipped where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display (run under xvfb-run -a)";
        }
    }
}
