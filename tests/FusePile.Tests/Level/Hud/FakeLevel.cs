using FusePile.Level.Hud;

namespace FusePile.Tests.Level.Hud;

/// <summary>A level for the prop buttons: its state, whether a hint pair exists, and the hint lock.</summary>
internal sealed class FakeLevel : IPropLevel
{
    public bool IsPlaying { get; set; } = true;

    /// <summary>Whether the pile still holds a pair the hint can bring.</summary>
    public bool PairLeft { get; set; } = true;

    public bool Locked { get; private set; }

    public bool IsHinting => Locked;

    public int Judged { get; private set; }

    public int Hints { get; private set; }

    public bool JudgeCanUseHint()
    {
        Judged++;
        if (Locked || !PairLeft)
        {
            return false;
        }
        Locked = true;
        return true;
    }

    /// <summary>The lock stays until the hinted elements have risen (<see cref="Arrive"/>).</summary>
    public void Hint() => Hints++;

    public void Arrive() => Locked = false;

    public void ReleaseHintLock() => Locked = false;
}
