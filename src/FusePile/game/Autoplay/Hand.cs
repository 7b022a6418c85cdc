using FusePile.Platform.UserInput;

namespace FusePile.Game.Autoplay;

/// <summary>
/// The bot's hand on a pointer, at a quick player's pace: one gesture at a time, advanced every frame by
/// real (unscaled) time, the pointer moved once a frame as a mouse is. A drag presses, holds still for
/// <see cref="Grip"/>, strokes to its end over <see cref="Stroke"/> (easing in and out, so it arrives
/// slowly and the element is let go rather than thrown), stays still over the end for at least
/// <see cref="Steady"/> and as long as it is told to wait there, then lets go. A tap presses and lets go
/// after <see cref="Grip"/>. The looking and reaching before each gesture is the bot's, not the hand's.
/// </summary>
public sealed class Hand
{
    /// <summary>Press held still before the stroke (and the length of a tap), seconds.</summary>
    public const float Grip = 0.08f;

    /// <summary>The stroke of a drag, seconds.</summary>
    public const float Stroke = 0.35f;

    /// <summary>Still over the end of a drag before letting go, seconds.</summary>
    public const float Steady = 0.05f;

    /// <summary>Longest wait over the end of a drag when told to wait, seconds.</summary>
    public const float LongestWait = 2f;

    public enum Phase
    {
        Idle,
        Gripping,
        Stroking,
        Steadying,
        Tapping,
    }

    private readonly IPointer pointer;
    private Vector2 from;
    private Vector2 to;
    private float t;
    private Func<bool>? waitOver;

    public Hand(IPointer pointer) => this.pointer = pointer;

    public Phase Now { get; private set; }

    public bool Busy => Now != Phase.Idle;

    /// <summary>The grip of a drag has just ended: the stroke starts on the next frame (the time to look at what was taken).</summary>
    public bool JustGripped { get; private set; }

    /// <summary>Where the pointer is.</summary>
    public Vector2 At { get; private set; }

    /// <summary>Presses at <paramref name="start"/> and drags to <paramref name="end"/>; <paramref name="wait"/>, while true, keeps the hand over the end.</summary>
    public void Drag(Vector2 start, Vector2 end, Func<bool>? wait = null)
    {
        from = start;
        to = end;
        waitOver = wait;
        t = 0f;
        At = start;
        pointer.Press(start);
        Now = Phase.Gripping;
    }

    public void Tap(Vector2 at)
    {
        t = 0f;
        At = at;
        pointer.Press(at);
        Now = Phase.Tapping;
    }

    /// <summary>Changes where the drag under way ends (what was taken is not what was meant).</summary>
    public void Retarget(Vector2 end, Func<bool>? wait = null)
    {
        from = At;
        to = end;
        waitOver = wait;
    }

    /// <summary>Lets go at once where the pointer is.</summary>
    public void LetGo()
    {
        if (Now != Phase.Idle)
        {
            pointer.Release();
        }
        Now = Phase.Idle;
        JustGripped = false;
    }

    /// <summary>Advances the gesture by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        JustGripped = false;
        t += dt;
        switch (Now)
        {
            case Phase.Tapping when t >= Grip:
                LetGo();
                break;
            case Phase.Gripping when t >= Grip:
                t = 0f;
                Now = Phase.Stroking;
                JustGripped = true;
                break;
            case Phase.Stroking:
                float u = MathF.Min(1f, t / Stroke);
                At = Vector2.Lerp(from, to, u * u * (3f - 2f * u));
                pointer.MoveTo(At);
                if (u >= 1f)
                {
                    t = 0f;
                    Now = Phase.Steadying;
                }
                break;
            case Phase.Steadying when t >= Steady && (waitOver is null || !waitOver() || t >= LongestWait):
                LetGo();
                break;
        }
    }
}
