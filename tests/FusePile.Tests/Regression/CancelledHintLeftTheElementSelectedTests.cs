using FusePile.Level;
using FusePile.Platform.Core;
using FusePile.Tests.Level;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A hinted element that found the tray changed dropped back with isSelected still set: it stayed on the
/// pick layer, was not among the picks the next touch clears, and could later be captured as if the player
/// had dropped it. The cancel is full: it is a plain pile element again.
/// </summary>
public sealed class CancelledHintLeftTheElementSelectedTests
{
    [Fact]
    public void TheElementDropsBackAsAPlainPileElementAndTheTrayDoesNotTakeItLater()
    {
        using var f = new PileFixture();
        f.Standard();
        f.BuildEmpty();
        f.Goals();
        var a = f.Put(1101, new Vector3(-2.4f, 0.4f, -1.5f));
        var other = f.Put(1201, new Vector3(0f, 0.4f, -1.5f));
        var b = f.Put(1101, new Vector3(2.4f, 0.4f, -1.5f));
        f.Settle(4);
        EngineRandom.SetSeed(5);
        f.Pile.hintEles.Clear();
        f.Pile.hintEles.AddRange([a, b]);
        f.Pile.isLockHint = true;
        f.Pile.Hint();
        // While they rise, another model reaches the tray.
        other.isSelected = true;
        other.SetColliderLayer(Layer.selectedElement);
        other.self.Position = new Vector3(0f, 0.7f, LevelScene.TrayZ);
        f.Step();
        Assert.Same(f.Tray, other.platform);
        f.RunFor(0.35);

        foreach (var e in new[] { a, b })
        {
            Assert.False(e.isHint || e.isFollow);
            Assert.False(e.isSelected, "the hint's pick outlived the hint");
            Assert.Equal(Layer.element, e.modelObj.Layer);
        }
        f.Settle(3);

        // The tray empties, and one of them comes to rest in its volume: nobody dropped it there.
        f.Tray.Remove(other);
        other.self.Position = new Vector3(0f, 0.4f, 1.5f);
        a.self.Position = new Vector3(0f, 0.6f, LevelScene.TrayZ);
        f.Settle(3);
        Assert.Null(a.platform);
        Assert.False(a.isHitFly);
        Assert.Empty(f.Tray.infos);
    }
}
