using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>A table of cases that need a display; see <see cref="WindowTests"/> for when they run.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTests.SkipReason;
}
