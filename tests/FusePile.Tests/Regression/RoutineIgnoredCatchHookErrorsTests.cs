using System.Collections;
using FusePile.Platform.Core;
using FusePile.Tests.TestKit;
using Xunit;

namespace FusePile.Tests.Regression;

/// <summary>
/// A routine that threw was always caught and logged, even with <see cref="Stage.CatchHookErrors"/> off,
/// so a test never saw the fault. Now it ends either way, and the fault is logged or passed on as the
/// other hooks' faults are.
/// </summary>
public sealed class RoutineIgnoredCatchHookErrorsTests : IDisposable
{
    private readonly HeadlessFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class ThrowingRoutine : Component
    {
        public int Resumed;

        public IEnumerator Body()
        {
            Resumed++;
            yield return null;
            Resumed++;
            throw new InvalidOperationException("routine boom");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AThrowingRoutineEndsAndIsLoggedOrPassedOnAsHookErrorsAre(bool caught)
    {
        using var log = new LogCapture();
        Stage.CatchHookErrors = caught;
        var r = new Node("n").AddComponent<ThrowingRoutine>();
        var routine = r.StartRoutine(r.Body());
        fx.Step();
        if (caught)
        {
            fx.Step();
            Assert.Contains(log.Lines, l => l.Contains("routine boom"));
        }
        else
        {
            var e = Assert.Throws<InvalidOperationException>(() => fx.Step());
            Assert.Equal("routine boom", e.Message);
            Assert.Empty(log.Lines);
        }
        Assert.True(routine.IsDone);
        fx.Step(3); // ended: never resumed again
        Assert.Equal(2, r.Resumed);
    }
}
