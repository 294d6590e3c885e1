using System.Net.NetworkInformation;

namespace Vask.Engine.Platform;

/// <summary>Reads the machine's reachability from its network interfaces.</summary>
public static class MachineNetwork
{
    public static NetworkReachability Read()
    {
        try
        {
            var up = NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up &&
                            n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                .ToList();
            if (up.Any(n => n.NetworkInterfaceType is not (NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)))
            {
                return NetworkReachability.ViaLocalAreaNetwork;
            }
            return up.Count > 0 ? NetworkReachability.ViaMobileData : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
