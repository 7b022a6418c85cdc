using System.Net.NetworkInformation;
using FusePile.Platform.Core;

namespace FusePile.Platform.Http;

/// <summary>The machine's network links, as the operating system reports them.</summary>
public static class Network
{
    /// <summary>
    /// How the machine reaches a network right now: a local area link wins over a carrier link; loopback
    /// and tunnels do not count. When the system cannot say, a notice is written and the answer is
    /// <see cref="NetworkReachability.NotReachable"/>.
    /// </summary>
    public static NetworkReachability Reachability()
    {
        NetworkInterface[] all;
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable())
            {
                return NetworkReachability.NotReachable;
            }
            all = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            EngineLog.Notice($"network: the system would not list its interfaces ({e.Message}); treating it as offline");
            return NetworkReachability.NotReachable;
        }
        bool carrier = false;
        foreach (var ni in all)
        {
            if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType is
                NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown)
            {
                continue;
            }
            if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                carrier = true;
                continue;
            }
            return NetworkReachability.ViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }
}
