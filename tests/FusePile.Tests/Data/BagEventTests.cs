/*
 * Checks how the bag changes a prop count, stores it and announces it through "Update" events
 * carrying the count before and after. Modify changes and stores the count, while ModifyShow only
 * emits the event. Each test starts from a fresh RecordsFixture, whose bag holds 500 Money, 3 Hint
 * and 3 Freeze, and the expected numbers build on those.
 */
using FusePile.Data;
using FusePile.Framework.Events;
using FusePile.Platform.Prefs;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Data;

public sealed class BagEventTests
{
    [Theory]
    [InlineData(PropID.Hint, -1, true, 3, 2)]
    [InlineData(PropID.Freeze, -5, true, 3, -2)] // not clamped: callers check GetProp first
    [InlineData(PropID.Money, 120, true, 500, 620)]
    [InlineData(PropID.Hint, 2, false, 3, 5)]
    public void ModifyStoresCountsUsesAndEmitsBeforeAndAfter(PropID id, int delta, bool show, int before, int after)
    {
        using var fx = new RecordsFixture();
        var heard = new List<(int, int)>();
        Action<int, int> listener = (a, b) => heard.Add((a, b));
        DispatcherMgr.On("Update" + id, listener);

        int returned = DB.Bag.Modify(id, delta, show);

        // Modify returns the count before the change, not the new one.
        Assert.Equal(before, returned);
        Assert.Equal(after, DB.Bag.GetProp(id));
        Assert.Equal((long)after, fx.Raw("Bag.prop." + id));
        // The use counter rises by one per call whatever the delta: -5 and 120 both leave it at 1.
        Assert.Equal(1, DB.Bag.UseNum[id.ToString()]);
        // With show false the count is still stored, but no event is sent.
        Assert.Equal(show ? [(before, after)] : [], heard);
    }

    [Fact]
    public void TheCountIsStoredBeforeListenersHearOfIt()
    {
        using var fx = new RecordsFixture();
        int storedWhenHeard = -1;
        // Reads the preference at the moment of the event, then throws. The -1 start value would
        // remain if the listener were never called.
        Action<int, int> listener = (_, _) =>
        {
            storedWhenHeard = Preferences.GetInt("Bag.prop.Hint", -1);
            throw new InvalidOperationException("a faulty counter display");
        };
        DispatcherMgr.OnG("UpdateHint", listener);
        try
        {
            using var log = new LogCapture();
            try
            {
                DB.Bag.Modify(PropID.Hint, -1);
            }
            catch (InvalidOperationException)
            {
                // whether the dispatcher passes a listener's fault on is its own business
            }
            Assert.Equal(2, storedWhenHeard);
            // Reloading from the preferences proves that the listener's exception did not undo the
            // stored count.
            fx.Restart();
            Assert.Equal(2, DB.Bag.GetProp(PropID.Hint));
        }
        finally
        {
            // Removal needs the same delegate instance, and it sits in finally so a failed check
            // can't leave a throwing listener behind for other tests.
            DispatcherMgr.OffG("UpdateHint", listener);
        }
    }

    [Fact]
    public void ModifyShowAnimatesWithoutChangingTheBag()
    {
        using var fx = new RecordsFixture();
        var heard = new List<(int, int)>();
        Action<int, int> listener = (a, b) => heard.Add((a, b));
        DispatcherMgr.On("UpdateMoney", listener);

        // The ref overload advances the caller's running total, so the second call starts at 510
        // and ends at 530. The by-value overload starts from the number given, and the short one
        // reports the bag's current count twice.
        int running = 500;
        DB.Bag.ModifyShow(PropID.Money, ref running, 10);
        DB.Bag.ModifyShow(PropID.Money, ref running, 20);
        DB.Bag.ModifyShow(PropID.Money, 7, 3);
        DB.Bag.ModifyShow(PropID.Money);

        Assert.Equal([(500, 510), (510, 530), (7, 10), (500, 500)], heard);
        Assert.Equal(530, running);
        Assert.Equal(500, DB.Bag.GetProp(PropID.Money));
        // No key at all was written, so the animation left the preferences alone too.
        Assert.Equal(0, fx.KeyCount());
    }

    [Fact]
    public void APropTheBagHasNoEntryForCountsZero()
    {
        using var fx = new RecordsFixture();
        DB.Bag.Prop.Remove("Freeze");
        Assert.Equal(0, DB.Bag.GetProp(PropID.Freeze));
        // The missing entry counts as 0 before the change, and Modify creates it with the value 2.
        Assert.Equal(0, DB.Bag.Modify(PropID.Freeze, 2));
        Assert.Equal(2, DB.Bag.GetProp(PropID.Freeze));
    }
}
