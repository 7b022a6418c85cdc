namespace FusePile.Level;

/// <summary>The level's state; only <see cref="Playing"/> lets picking, the tray and the level buttons act.</summary>
public enum GameStatus
{
    None = 0,
    Waiting = 1,
    Playing = 2,
    Victory = 3,
    Failure = 4,
}
