/*
 * Pins the order in which Component hooks and routines run on the headless engine. Probe writes
 * the name of each hook into a log that is compared with an expected list, and Waiter stamps the
 * steps of a routine with the game time. On an active node AddComponent runs awake and enable at
 * once, while start, update and late update wait for the fixture's Step. The frames stepped
 * between two changes therefore decide what the log holds.
 */
using System.Collections;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Platform.Core;

public sealed class ComponentLifecycleTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Run inside OnStart, so a test can change the node while the engine is in the middle of
        /// starting components.
        /// </summary>
        public Action? OnStartDo;

        protected override void OnAwake() => Log.Add("awake");

        protected override void OnEnable() => Log.Add("enable");

        protected override void OnStart()
        {
            Log.Add("start");
            OnStartDo?.Invoke();
        }

        protected override void OnUpdate(in FrameTime time) => Log.Add("update");

        protected override void OnLateUpdate(in FrameTime time) => Log.Add("late");

        protected override void OnDisable() => Log.Add("disable");

        protected override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void HooksRunInLifecycleOrder()
    {
        var p = new Node("n").AddComponent<Probe>();
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
        fx.Step(2);
        // Destroy runs disable and then destroy before it returns, so no frame is needed ahead of
        // the assert.
        p.Node.Destroy();
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "update", "late", "disable", "destroy" }, p.Log);
    }

    [Fact]
    public void InactiveNodeDefersAwakeUntilActivatedAndSkipsUpdates()
    {
        var parent = new Node("parent");
        parent.SetActive(false);
        // The child itself was not switched off; it is the parent's state that holds its awake
        // back.
        var p = new Node("child", parent).AddComponent<Probe>();
        fx.Step();
        Assert.Empty(p.Log);
        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, p.Log);
        fx.Step();
        parent.SetActive(false);
        fx.Step();
        // One frame ran while the node was active, hence one update and late pair; the frame after
        // the second deactivation adds nothing.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable" }, p.Log);
    }

    [Fact]
    public void NeverActivatedComponentGetsNoDestroyHook()
    {
        var n = new Node("n");
        n.SetActive(false);
        var p = n.AddComponent<Probe>();
        n.Destroy();
        // The closing hooks depend on awake: as it has not run, neither disable nor destroy is
        // called, though the component is still marked destroyed.
        Assert.Empty(p.Log);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void ComponentAddedDuringStartStartsBeforeItsFirstUpdate()
    {
        var n = new Node("n");
        Probe? late = null;
        var first = n.AddComponent<Probe>();
        first.OnStartDo = () => late = n.AddComponent<Probe>();
        fx.Step();
        Assert.NotNull(late);
        fx.Step();
        // The second probe may start in the frame that added it or in the next; either way its
        // start has to stand before its first update.
        Assert.Equal(new[] { "awake", "enable", "start" }, late!.Log.Take(3));
        Assert.Contains("update", late.Log);
    }

    [Fact]
    public void DisablingTheComponentStopsUpdatesButKeepsItAlive()
    {
        var p = new Node("n").AddComponent<Probe>();
        fx.Step();
        p.Enabled = false;
        p.Log.Clear();
        fx.Step(3);
        Assert.Empty(p.Log);
        p.Enabled = true;
        fx.Step();
        // Enable runs again on the way back, but there is no second "start".
        Assert.Equal(new[] { "enable", "update", "late" }, p.Log);
    }

    private sealed class Waiter : Component
    {
        public readonly List<(string What, double At)> Marks = new();

        public IEnumerator Body()
        {
            Marks.Add(("begin", GameTime.Now));
            yield return new WaitForSeconds(0.5f);
            Marks.Add(("half", GameTime.Now));
            // Yielding an enumerator makes the outer routine wait until the inner one has ended.
            yield return Nested();
            yield return null;
            Marks.Add(("end", GameTime.Now));
        }

        private IEnumerator Nested()
        {
            yield return new WaitForSecondsRealtime(0.25f);
            Marks.Add(("nested", GameTime.Now));
        }
    }

    [Fact]
    public void RoutinesResumeAfterTimedWaitsAndNestedRoutines()
    {
        var w = new Node("n").AddComponent<Waiter>();
        w.StartRoutine(w.Body());
        fx.RunFor(2.0);
        Assert.Equal(new[] { "begin", "half", "nested", "end" }, w.Marks.Select(m => m.What));
        // A wait ends on a frame, not between two, so it may run over by up to 1/60 s; the 1e-6
        // covers rounding.
        Assert.InRange(w.Marks[1].At - w.Marks[0].At, 0.5 - 1e-6, 0.5 + 1.0 / 60 + 1e-6);
        Assert.InRange(w.Marks[2].At - w.Marks[1].At, 0.25 - 1e-6, 0.25 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void RoutinesFollowTimeScaleAndStopWithTheirComponent()
    {
        var w = new Node("n").AddComponent<Waiter>();
        GameTime.TimeScale = 0.5f;
        w.StartRoutine(w.Body());
        fx.RunFor(0.9);
        Assert.Single(w.Marks); // 0.9 s real = 0.45 s scaled: still waiting
        w.Node.SetActive(false);
        w.Node.SetActive(true);
        // Three more seconds are 1.5 s scaled, well past the 0.5 s wait, so a routine still alive
        // would have added marks.
        fx.RunFor(3);
        Assert.Single(w.Marks); // deactivation ended the routine
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate(in FrameTime time) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AThrowingUpdateIsLoggedAndOtherComponentsStillRun()
    {
        // The fixture lets hook exceptions out of Step; this test needs them caught and logged, as
        // they are after Engine.Reset.
        Stage.CatchHookErrors = true;
        var lines = new List<string>();
        var old = EngineLog.Sink;
        EngineLog.Sink = lines.Add;
        try
        {
            new Node("bad").AddComponent<Thrower>();
            var p = new Node("good").AddComponent<Probe>();
            fx.Step(2);
            Assert.Equal(2, p.Log.Count(l => l == "update"));
            Assert.Contains(lines, l => l.Contains("boom"));
        }
        finally
        {
            // The sink belongs to the process and an engine reset leaves it alone, so without this
            // later tests would go on logging into this list.
            EngineLog.Sink = old;
        }
    }
}
