namespace FusePile.Level.Hud;

/// <summary>The prop buttons' view of the level being played: its state, its pile's hint search and hint lock.</summary>
public sealed class LevelProps : IPropLevel
{
    public bool IsPlaying => GameMgr.I is { kGameStatus: GameStatus.Playing };

    public bool IsHinting => ElementsMgr.I is { isLockHint: true };

    public bool JudgeCanUseHint() => ElementsMgr.I is { } pile && pile.JudgeCanUseHint();

    public void Hint() => ElementsMgr.I?.Hint();

    public void ReleaseHintLock() => ElementsMgr.I?.ReleaseHintLock();
}
