namespace FusePile.Services.Ads;

/// <summary>The three answers of a rewarded-video request.</summary>
public static class AdResult
{
    /// <summary>Watched to the end and rewarded: the caller grants its reward.</summary>
    public const string Succ = "succ";

    /// <summary>No video available, or the network failed to show it.</summary>
    public const string Fail = "fail";

    /// <summary>The network had no video at the moment of showing.</summary>
    public const string NoReady = "noready";
}
