using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Vask.Engine.Platform;

/// <summary>
/// Reads the machine's reachability from its network interfaces: an interface that is up (or
/// reports no state) and has an address beyond loopback and link-local counts; a point-to-point or
/// mobile broadband one means mobile data, any other means a local-area network, which wins.
/// </summary>
public static class MachineNetwork
{
    /// <summary>One interface as the classification sees it.</summary>
    public readonly record struct InterfaceState(NetworkInterfaceType Type, OperationalStatus Status, IReadOnlyList<IPAddress> Addresses);

    public static NetworkReachability Read()
    {
        try
        {
            return Classify(NetworkInterface.GetAllNetworkInterfaces().Select(n => new InterfaceState(
                n.NetworkInterfaceType, n.OperationalStatus, [.. n.GetIPProperties().UnicastAddresses.Select(a => a.Address)])));
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    public static NetworkReachability Classify(IEnumerable<InterfaceState> interfaces)
    {
        var usable = interfaces.Where(n =>
                n.Status is OperationalStatus.Up or OperationalStatus.Unknown &&
                n.Type is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) &&
                n.Addresses.Any(IsRoutable))
            .ToList();
        if (usable.Any(n => !IsMobile(n.Type)))
        {
            return NetworkReachability.ViaLocalAreaNetwork;
        }
        return usable.Count > 0 ? NetworkReachability.ViaMobileData : NetworkReachability.NotReachable;
    }

    private static bool IsMobile(NetworkInterfaceType type) =>
        type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp;

    private static bool IsRoutable(IPAddress address) =>
        !IPAddress.IsLoopback(address) && address.AddressFamily switch
        {
            AddressFamily.InterNetwork => !address.ToString().StartsWith("169.254.", StringComparison.Ordinal),
            AddressFamily.InterNetworkV6 => !address.IsIPv6LinkLocal,
            _ => false,
        };
}
