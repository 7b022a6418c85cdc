namespace FusePile.Level.Hud;

/// <summary>Dispatcher keys the level's HUD listens to.</summary>
public static class HudEvents
{
    /// <summary>A level dialog opened (true) or closed (false): the countdown and the combo window stop meanwhile.</summary>
    public const string GamePause = "GamePause";
}
