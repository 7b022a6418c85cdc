using Xunit;

namespace FusePile.Tests.TestKit;

/// <summary>A test that needs a display; see <see cref="WindowTests"/> for when it runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowTests.SkipReason;
}
