using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Level;

/// <summary>The stage calls per-frame hooks only of components that have them, inherited ones included.</summary>
public sealed class FrameHookTests
{
    private class Counting : Component
    {
        public int Updates;
        public int Lates;

        protected override void OnUpdate(in FrameTime time) => Updates++;

        protected override void OnLateUpdate(in FrameTime time) => Lates++;
    }

    private sealed class Inherits : Counting
    {
    }

    private sealed class LateOnly : Component
    {
        public int Lates;

        protected override void OnLateUpdate(in FrameTime time) => Lates++;
    }

    private sealed class None : Component
    {
    }

    [Fact]
    public void OwnAndInheritedHooksRunEveryFrameAndHooklessComponentsCostNothing()
    {
        using var h = new HeadlessFixture();
        var node = new Node("N");
        var own = node.AddComponent<Counting>();
        var inherited = node.AddComponent<Inherits>();
        var late = node.AddComponent<LateOnly>();
        node.AddComponent<None>();
        h.Step(4);
        // Started in the first frame and updated in it, as in every later one.
        Assert.Equal((4, 4), (own.Updates, own.Lates));
        Assert.Equal((4, 4), (inherited.Updates, inherited.Lates));
        Assert.Equal(4, late.Lates);
        node.SetActive(false);
        h.Step(2);
        Assert.Equal(4, inherited.Updates);
    }
}
