using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace FusePile.Tests.TestKit;

/// <summary>
/// A failed <see cref="Debug.Assert(bool, string)"/> in the engine or the game throws
/// <see cref="AssertFailedException"/> in tests, so the test that broke an invariant fails with the
/// assert's sentence, instead of the whole test process being stopped.
/// </summary>
internal static class DebugAsserts
{
    [ModuleInitializer]
    internal static void ThrowInsteadOfStopping()
    {
        Trace.Listeners.Clear();
        Trace.Listeners.Add(new Throwing());
    }

    private sealed class Throwing : TraceListener
    {
        public override void Fail(string? message, string? detailMessage) =>
            throw new AssertFailedException(string.IsNullOrEmpty(detailMessage) ? message : $"{message}: {detailMessage}");

        public override void Write(string? message)
        {
        }

        public override void WriteLine(string? message)
        {
        }
    }
}

/// <summary>An internal invariant of the engine or the game did not hold.</summary>
public sealed class AssertFailedException(string? message) : Exception("Debug.Assert failed: " + message);
