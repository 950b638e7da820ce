using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>How the machine can reach the internet, as far as its network interfaces tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Reads reachability from the operating system's network interfaces.</summary>
public static class NetworkInterfaces
{
    public static NetworkReachability Probe()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
        var seen = new (NetworkInterfaceType, OperationalStatus)[interfaces.Length];
        for (int i = 0; i < interfaces.Length; i++)
            seen[i] = (interfaces[i].NetworkInterfaceType, interfaces[i].OperationalStatus);
        return Classify(seen);
    }

    /// <summary>
    /// Any interface that is up and not loopback counts as a local network; mobile broadband
    /// and point-to-point links count as carrier data when nothing better is up.
    /// </summary>
    public static NetworkReachability Classify(ReadOnlySpan<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback)
                continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                best = NetworkReachability.ReachableViaCarrierDataNetwork;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }
}
