namespace FusePile.Game.Autoplay;

/// <summary>What the bot does next in a level.</summary>
public enum MoveKind
{
    /// <summary>Nothing now: look again after <see cref="Move.Seconds"/>.</summary>
    Wait,

    /// <summary>Drag the element at <see cref="Move.From"/> (model <see cref="Move.Id"/>) onto the tray.</summary>
    Pair,

    /// <summary>Drag what lies at <see cref="Move.From"/> to the free floor at <see cref="Move.To"/>, to uncover what is under it.</summary>
    Dig,

    /// <summary>Press the hint.</summary>
    Hint,

    /// <summary>Press the freeze.</summary>
    Freeze,

    /// <summary>Tap the goal cell at <see cref="Move.From"/> (its chain opens).</summary>
    Goal,
}

/// <summary>One decision of <see cref="PileTactics"/>.</summary>
public readonly record struct Move(MoveKind Kind, int Id, Vector2 From, Vector2 To, float Seconds)
{
    public static Move Wait(float seconds) => new(MoveKind.Wait, 0, default, default, seconds);
}
