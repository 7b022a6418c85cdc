/*
 * Pins down how the static event dispatcher delivers emissions by string key to three kinds of
 * listener: global, once and scene. A typical test registers small recording methods, emits, and
 * compares the calls list, so both the order and the number of deliveries are checked. Further
 * tests cover removal and clearing, also from inside a running listener, errors thrown by
 * listeners, and the separate value handlers that answer through EmitB. Registrations are static
 * and would leak between tests, so the constructor and Dispose both reset them.
 */
using FusePile.Framework.Events;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Framework.Events;

public sealed class DispatcherMgrTests : IDisposable
{
    private readonly List<string> calls = new();

    public DispatcherMgrTests() => DispatcherMgr.ResetAll();

    public void Dispose() => DispatcherMgr.ResetAll();

    private void A() => calls.Add("A");

    private void B() => calls.Add("B");

    private void C() => calls.Add("C");

    private void Pause(bool on) => calls.Add("pause:" + on);

    /// <summary>
    /// Takes two arguments where Pause takes one, so both can share a key and show that the
    /// argument count selects the listener.
    /// </summary>
    private void Pair(int before, int after) => calls.Add($"pair:{before}->{after}");

    /// <summary>
    /// A was registered before B but runs after it, because scene listeners are walked from newest
    /// to oldest. C comes first although it was added last, since globals go ahead of the scene.
    /// </summary>
    [Fact]
    public void GlobalRunsFirstThenSceneListenersNewestFirst()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.On("k", B);
        DispatcherMgr.OnG("k", C);
        DispatcherMgr.Emit("k");
        Assert.Equal(["C", "B", "A"], calls);
    }

    [Fact]
    public void OrderAcrossKindsIsGlobalOnceScene()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.Once("k", B);
        DispatcherMgr.OnG("k", C);
        DispatcherMgr.Emit("k");
        Assert.Equal(["C", "B", "A"], calls);
    }

    /// <summary>
    /// On and OnG ignore a second registration of an equal delegate, while Once stores both. C
    /// therefore arrives twice in the first emission and not at all in the second, which leaves the
    /// once count at 0.
    /// </summary>
    [Fact]
    public void SameMethodTwiceWithOnIsDeliveredOnceButWithOnceTwiceAndThenNever()
    {
        DispatcherMgr.On("on", A);
        DispatcherMgr.On("on", A);
        DispatcherMgr.OnG("g", B);
        DispatcherMgr.OnG("g", B);
        DispatcherMgr.Once("once", C);
        DispatcherMgr.Once("once", C);

        DispatcherMgr.Emit("on");
        DispatcherMgr.Emit("g");
        DispatcherMgr.Emit("once");
        DispatcherMgr.Emit("once");
        Assert.Equal(["A", "B", "C", "C"], calls);
        Assert.Equal(0, DispatcherMgr.OnceCount("once"));
    }

    [Fact]
    public void OnlyListenersWithTheArgumentCountAreCalledAndOthersStay()
    {
        DispatcherMgr.On<bool>("GamePause", Pause);
        DispatcherMgr.On<int, int>("GamePause", Pair);
        DispatcherMgr.Emit("GamePause", true);
        Assert.Equal(["pause:True"], calls);
        // Being skipped for its argument count does not unregister a listener: both are still
        // there, and the next emission, with two arguments, reaches Pair.
        Assert.Equal(2, DispatcherMgr.SceneCount("GamePause"));
        DispatcherMgr.Emit("GamePause", 3, 4);
        Assert.Equal(["pause:True", "pair:3->4"], calls);
    }

    /// <summary>
    /// A once-listener is used up by a delivery, not by an emission. The calls with no arguments
    /// and with two pass it by, false is delivered, and true finds it gone.
    /// </summary>
    [Fact]
    public void OnceListenerWithOtherArgumentCountWaitsForAMatchingEmission()
    {
        DispatcherMgr.Once<bool>("k", Pause);
        DispatcherMgr.Emit("k");
        DispatcherMgr.Emit("k", 1, 2);
        Assert.Empty(calls);
        DispatcherMgr.Emit("k", false);
        DispatcherMgr.Emit("k", true);
        Assert.Equal(["pause:False"], calls);
    }

    [Fact]
    public void ClearDropsSceneOnceAndValueHandlersButKeepsGlobals()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.Once("k", B);
        DispatcherMgr.OnG("k", C);
        DispatcherMgr.OnB("v", o => 1);
        DispatcherMgr.Clear();
        DispatcherMgr.Emit("k");
        Assert.Equal(["C"], calls);
        // The handler would have answered 1, so null shows that Clear removed it too.
        Assert.Null(DispatcherMgr.EmitB<object>("v", null));
    }

    /// <summary>
    /// Delegates are matched by equality (same target and method), not by reference, so callers
    /// need not keep the instance they registered. The key stays while B is still listed and
    /// disappears with its last listener.
    /// </summary>
    [Fact]
    public void OffWithAFreshEqualDelegateRemovesAndTheEmptyKeyGoes()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.On("k", B);
        DispatcherMgr.Off("k", new Action(A));
        Assert.True(DispatcherMgr.HasSceneKey("k"));
        DispatcherMgr.Off("k", B);
        Assert.False(DispatcherMgr.HasSceneKey("k"));

        DispatcherMgr.OnG<bool>("g", Pause);
        DispatcherMgr.OffG<bool>("g", Pause);
        Assert.False(DispatcherMgr.HasGlobalKey("g"));

        DispatcherMgr.Emit("k");
        DispatcherMgr.Emit("g", true);
        Assert.Empty(calls);
    }

    [Fact]
    public void RemovingWhatIsNotRegisteredDoesNothing()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.Off("k", B);
        DispatcherMgr.Off("none", A);
        DispatcherMgr.Off("none");
        DispatcherMgr.OffG("none", A);
        DispatcherMgr.Emit("nobody-listens", 1);
        DispatcherMgr.Emit("k");
        Assert.Equal(["A"], calls);
    }

    /// <summary>
    /// The two C entries come from different lists: the global one on "k", which Off does not
    /// touch, and the scene one on "other".
    /// </summary>
    [Fact]
    public void OffKeyDropsAllSceneListenersOfThatKeyOnly()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.On("k", B);
        DispatcherMgr.On("other", C);
        DispatcherMgr.OnG("k", C);
        DispatcherMgr.Off("k");
        DispatcherMgr.Emit("k");
        DispatcherMgr.Emit("other");
        Assert.Equal(["C", "C"], calls);
    }

    /// <summary>
    /// The newest listener runs first and shrinks the list while it is being walked. B and A must
    /// still get that same emission, once each, which gives self, B, A and then B, A.
    /// </summary>
    [Fact]
    public void ListenerRemovingItselfDuringDispatchDoesNotDisturbEarlierOnes()
    {
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            DispatcherMgr.Off("k", self!);
        };
        DispatcherMgr.On("k", A);
        DispatcherMgr.On("k", B);
        DispatcherMgr.On("k", self);
        DispatcherMgr.Emit("k");
        DispatcherMgr.Emit("k");
        Assert.Equal(["self", "B", "A", "B", "A"], calls);
    }

    /// <summary>
    /// Listeners added while "k" is being dispatched must not join the running emission, or a
    /// listener that registers others could keep it going.
    /// </summary>
    [Fact]
    public void ListenerAddedDuringDispatchRunsFromTheNextEmission()
    {
        DispatcherMgr.On("k", () =>
        {
            calls.Add("adder");
            DispatcherMgr.On("k", A);
            DispatcherMgr.Once("k", B);
        });
        DispatcherMgr.Emit("k");
        Assert.Equal(["adder"], calls);
        calls.Clear();
        DispatcherMgr.Emit("k");
        // B is the once-listener and goes before the scene; A is newer than the adder. The adder
        // registers both again here, after their turn, so neither shows up a second time.
        Assert.Equal(["B", "A", "adder"], calls);
    }

    /// <summary>
    /// The once-listener B runs first, then the newest scene listener, which clears everything. A
    /// was next in line but is gone by then, so it is not called, and the walk must end without an
    /// error on the emptied lists.
    /// </summary>
    [Fact]
    public void ClearInsideAListenerStopsNothingAlreadyRunningAndLeavesNoStaleKeys()
    {
        DispatcherMgr.On("k", A);
        DispatcherMgr.On("k", () =>
        {
            calls.Add("switch");
            DispatcherMgr.Clear();
        });
        DispatcherMgr.Once("k", B);
        DispatcherMgr.Emit("k");
        Assert.Equal(["B", "switch"], calls);
        Assert.False(DispatcherMgr.HasSceneKey("k"));
        Assert.Equal(0, DispatcherMgr.OnceCount("k"));
    }

    /// <summary>
    /// Each case registers a throwing listener of one kind; the test passes in the action that
    /// throws.
    /// </summary>
    public static TheoryData<string, Action<Action<object?[]>>> FaultyKinds => new()
    {
        { "scene", boom => DispatcherMgr.On<int>("k", v => boom([v])) },
        { "once", boom => DispatcherMgr.Once<int>("k", v => boom([v])) },
        { "global", boom => DispatcherMgr.OnG<int>("k", v => boom([v])) },
    };

    /// <summary>
    /// The position of the throwing listener differs by kind, so the test looks for both other
    /// deliveries without fixing their order. Reaching the second emitterWork++ shows that Emit
    /// returned normally.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyKinds))]
    public void ThrowingListenerIsLoggedAndTheOthersStillRun(string kind, Action<Action<object?[]>> register)
    {
        using var log = new LogCapture();
        int emitterWork = 0;
        DispatcherMgr.OnG<int>("k", v => calls.Add("first:" + v));
        register(_ => throw new InvalidOperationException("broken " + kind));
        DispatcherMgr.On<int>("k", v => calls.Add("last:" + v));

        emitterWork++;
        DispatcherMgr.Emit("k", 7);
        emitterWork++;

        Assert.Equal(2, emitterWork);
        Assert.Contains("first:7", calls);
        Assert.Contains("last:7", calls);
        // The log line has to carry both the event key and the message, so that a broken listener
        // can be traced.
        Assert.Contains(log.Lines, l => l.Contains("\"k\"") && l.Contains("broken " + kind));
    }

    /// <summary>
    /// With CatchHookErrors off, the exception leaves Emit and cuts the walk short. Order decides
    /// who was served: the global ran before the throwing once-listener, the older scene listener
    /// did not.
    /// </summary>
    [Fact]
    public void WithoutCaughtHookErrorsAThrowingListenerEndsTheEmissionAndReachesTheEmitter()
    {
        DispatcherMgr.On<int>("k", v => calls.Add("older:" + v));
        DispatcherMgr.Once<int>("k", _ => throw new InvalidOperationException("broken once"));
        DispatcherMgr.OnG<int>("k", v => calls.Add("global:" + v));
        Stage.CatchHookErrors = false;
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => DispatcherMgr.Emit("k", 1));
            Assert.Equal("broken once", e.Message);
            Assert.Equal(["global:1"], calls); // the scene listener after it was not reached
            DispatcherMgr.Emit("k", 2); // the blanked once-listener is swept, not delivered again
            Assert.Equal(["global:1", "global:2", "older:2"], calls);
            Assert.Equal(0, DispatcherMgr.OnceCount("k"));
        }
        finally
        {
            // The switch is static, so it goes back on even when an assertion fails; otherwise
            // later tests would run with errors uncaught.
            Stage.CatchHookErrors = true;
        }
    }

    /// <summary>
    /// Listeners are chosen by argument count only, so Pause is tried with a string and the cast
    /// fails. That failure is logged like any listener error and does not keep the text from the
    /// other listener.
    /// </summary>
    [Fact]
    public void ArgumentOfTheWrongTypeIsLoggedAndTheRestAreDelivered()
    {
        using var log = new LogCapture();
        DispatcherMgr.On<bool>("k", Pause);
        DispatcherMgr.On<string>("k", s => calls.Add("text:" + s));
        DispatcherMgr.Emit("k", "hello");
        Assert.Equal(["text:hello"], calls);
        Assert.Contains(log.Lines, l => l.Contains("InvalidCastException"));
    }

    /// <summary>
    /// AddMethod takes a bare Delegate and reads the argument count from its parameters. The equal
    /// second registration is ignored, and the emission with one argument matches neither listener,
    /// so Pair is recorded once.
    /// </summary>
    [Fact]
    public void UntypedRegistrationCountsParametersAndReportsTheListenerError()
    {
        using var log = new LogCapture();
        DispatcherMgr.AddMethod("k", new Action<int, int>(Pair));
        DispatcherMgr.AddMethod("k", new Action<int, int>(Pair));
        DispatcherMgr.AddMethodG("k", new Action<int, int>((_, _) => throw new FormatException("inner")));
        DispatcherMgr.Emit("k", 1, 2);
        DispatcherMgr.Emit("k", 1);
        Assert.Equal(["pair:1->2"], calls);
        // The log must name the listener's own exception, not just a wrapper from an indirect
        // call.
        Assert.Contains(log.Lines, l => l.Contains("FormatException") && l.Contains("inner"));
        DispatcherMgr.DelMethod("k", new Action<int, int>(Pair));
        Assert.False(DispatcherMgr.HasSceneKey("k"));
    }

    [Fact]
    public void FourArgumentsArriveInOrder()
    {
        DispatcherMgr.On<int, string, bool, double>("k", (a, b, c, d) => calls.Add($"{a}|{b}|{c}|{d}"));
        DispatcherMgr.Emit("k", 1, "x", true, 2.5);
        Assert.Equal(["1|x|True|2.5"], calls);
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        DispatcherMgr.On("UpdateHint", A);
        DispatcherMgr.Emit("updatehint");
        Assert.Empty(calls);
    }

    /// <summary>
    /// A value key holds one handler, and the first stays: 41 + 1 gives 42, not the -1 of the
    /// second. A missing handler and a handler that returns null look the same to the caller.
    /// </summary>
    [Fact]
    public void ValueHandlerKeepsTheFirstAndAnswersNullWithoutOne()
    {
        DispatcherMgr.OnB("v", o => (int)o! + 1);
        DispatcherMgr.OnB("v", o => -1);
        Assert.Equal(42, DispatcherMgr.EmitB<int?>("v", 41));
        Assert.Null(DispatcherMgr.EmitB<string>("none", 1));
        DispatcherMgr.OnB("null", o => null);
        Assert.Null(DispatcherMgr.EmitB<string>("null", 1));
        // The handler answers with an int, which cannot be read as a string. This cast error
        // reaches the caller, unlike an exception thrown inside the handler, which is logged and
        // answered with null.
        Assert.Throws<InvalidCastException>(() => DispatcherMgr.EmitB<string>("v", 1));
    }

    [Fact]
    public void FailingValueHandlerIsLoggedAndAnswersNull()
    {
        using var log = new LogCapture();
        DispatcherMgr.OnB("v", _ => throw new InvalidOperationException("no answer"));
        Assert.Null(DispatcherMgr.EmitB<string>("v", 1));
        Assert.Contains(log.Lines, l => l.Contains("no answer"));
    }
}
