/*
 * Registers node builders with Templates, by exact path or by prefix, and checks what Instantiate
 * makes of them. The registry is static, so each test registers what it needs under its own
 * fixture.
 */
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Core;

public sealed class TemplatesTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void InstancesAreFreshCopiesNamedAfterTheTemplate()
    {
        int built = 0;
        Templates.Register("Prefabs/PauseDialog", () =>
        {
            built++;
            var n = new Node("whatever");
            _ = new Node("Panel", n);
            return n;
        });
        var a = Templates.Instantiate("Prefabs/PauseDialog");
        var b = Templates.Instantiate("Prefabs/PauseDialog");
        Assert.NotNull(a);
        Assert.NotSame(a, b);
        // The last path segment replaces the name the builder gave, here "whatever".
        Assert.Equal("PauseDialog", a!.Name);
        Assert.NotNull(a.Find("Panel"));
        Assert.Equal(2, built);
    }

    [Fact]
    public void PrefixBuildersServeAFolderAndMayDecline()
    {
        // The builder receives the path with the prefix removed, and its null becomes
        // Instantiate's null, just as for an unregistered path.
        Templates.RegisterPrefix("Elements/", rest => rest == "fruit_1" ? new Node("x") : null);
        Assert.Equal("fruit_1", Templates.Instantiate("Elements/fruit_1")!.Name);
        Assert.Null(Templates.Instantiate("Elements/nothing"));
        Assert.Null(Templates.Instantiate("Prefabs/Missing"));
    }
}
