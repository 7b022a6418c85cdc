namespace FusePile.Platform.Http;

/// <summary>How the machine reaches a network, as <see cref="Network.Reachability"/> sees it.</summary>
public enum NetworkReachability
{
    /// <summary>No interface is up (or the system would not say).</summary>
    NotReachable,

    /// <summary>Only through a carrier data link (mobile broadband, PPP).</summary>
    ViaCarrierDataNetwork,

    /// <summary>Through a local area network (Ethernet, Wi-Fi).</summary>
    ViaLocalAreaNetwork,
}
