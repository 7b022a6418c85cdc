namespace FusePile.Game;

/// <summary>Start-up cannot go on; the message is what the player is told, in one line.</summary>
public sealed class StartupFailedException(string message, Exception? inner = null) : Exception(message, inner);
