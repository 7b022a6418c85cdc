namespace FusePile.Level.Hud;

/// <summary>What the prop buttons need from the level being played.</summary>
public interface IPropLevel
{
    /// <summary>Only a level in play lets the prop buttons act.</summary>
    bool IsPlaying { get; }

    /// <summary>A hint given is still bringing its elements (the hint lock is held).</summary>
    bool IsHinting { get; }

    /// <summary>Whether a hint can be given now; when it can, its elements are chosen and the hint lock is taken.</summary>
    bool JudgeCanUseHint();

    /// <summary>Moves the chosen elements onto the tray.</summary>
    void Hint();

    /// <summary>Gives back a hint lock taken by <see cref="JudgeCanUseHint"/> when the hint will not be given after all.</summary>
    void ReleaseHintLock();
}
