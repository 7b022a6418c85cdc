namespace FusePile.Platform.Audio.Synth;

/// <summary>Basic oscillator shapes.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>Which output of the state-variable filter a noise burst uses.</summary>
public enum FilterMode
{
    Low,
    Band,
    High,
}
