namespace FusePile.Platform.Animation;

/// <summary>
/// A call placed at a time of a clip: when playback passes <see cref="Time"/>, the animator hands it to
/// the receivers on its node (<see cref="IAnimationEventReceiver"/>) with its parameters.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>The name receivers tell their own events by.</summary>
    public string FunctionName { get; set; } = "";

    public string StringParameter { get; set; } = "";

    public int IntParameter { get; set; }

    public float FloatParameter { get; set; }

    public object? ObjectReferenceParameter { get; set; }

    /// <summary>Whether a receiver must take it; the animator logs an event nobody took only when set.</summary>
    public bool RequireReceiver { get; set; }

    public AnimationEvent Clone() => (AnimationEvent)MemberwiseClone();

    public override string ToString() => $"AnimationEvent '{FunctionName}' at {Time:0.###} s";
}
