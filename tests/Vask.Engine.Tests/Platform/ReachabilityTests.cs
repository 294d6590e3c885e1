/*
 * Checks how reachability is decided from three sources. Classify reduces a list of interfaces to
 * none, mobile or local network; a value in EngineSettings.Reachability overrides the machine; and
 * an address on this machine counts as local network when no value is set. The classification
 * cases use made-up interfaces and need no host, while the other tests start a TestHost and ask
 * through App. Classify and Read come in through the static using.
 */
using System.Net;
using System.Net.NetworkInformation;
using Vask.Engine.Platform;
using static Vask.Engine.Platform.MachineNetwork;

namespace Vask.Engine.Tests.Platform;

public sealed class ReachabilityTests
{
    /// <summary>
    /// From a range reserved for documentation; it is neither loopback nor link-local, so it counts
    /// as a usable address.
    /// </summary>
    private static readonly IPAddress Lan = IPAddress.Parse("192.0.2.2");

    /// <summary>
    /// An interface counts when it is up, is neither loopback nor tunnel, and has an address that
    /// is not link-local (169.254.x.x or fe80::). Mobile is the answer only when no local network
    /// counts: Ppp alone would be mobile, but together with wireless the result is the local
    /// network. An IPv6 address alone is enough.
    /// </summary>
    public static TheoryData<string, InterfaceState[], NetworkReachability> Machines => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [new(NetworkInterfaceType.Loopback, OperationalStatus.Unknown, [IPAddress.Loopback])], NetworkReachability.NotReachable },
        { "ethernet down", [new(NetworkInterfaceType.Ethernet, OperationalStatus.Down, [Lan])], NetworkReachability.NotReachable },
        { "ethernet without address", [new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, [])], NetworkReachability.NotReachable },
        { "link-local only", [new(NetworkInterfaceType.Ethernet, OperationalStatus.Up,
            [IPAddress.Parse("169.254.3.4"), IPAddress.Parse("fe80::1")])], NetworkReachability.NotReachable },
        { "tunnel only", [new(NetworkInterfaceType.Tunnel, OperationalStatus.Up, [Lan])], NetworkReachability.NotReachable },
        { "ethernet", [new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, [Lan])], NetworkReachability.ViaLocalAreaNetwork },
        { "wireless, IPv6 only", [new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, [IPAddress.Parse("fd00::2")])],
            NetworkReachability.ViaLocalAreaNetwork },
        { "mobile broadband", [new(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, [Lan])], NetworkReachability.ViaMobileData },
        { "mobile and wireless", [new(NetworkInterfaceType.Ppp, OperationalStatus.Up, [Lan]),
            new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, [Lan])], NetworkReachability.ViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Interfaces_classify_as_none_mobile_or_lan(string machine, InterfaceState[] interfaces, NetworkReachability expected)
    {
        // The machine's name is the failure message, so a failing case can be told from the
        // others.
        Assert.True(expected == Classify(interfaces), machine);
    }

    [Fact]
    public void The_setting_overrides_the_machine_and_can_change_while_running()
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, Reachability = NetworkReachability.NotReachable });
        Assert.Equal(NetworkReachability.NotReachable, App.Reachability);

        // The host reads its settings object while running, so a change made after the start takes
        // effect.
        test.Host.Settings.Reachability = NetworkReachability.ViaMobileData;
        test.Step();
        Assert.Equal(NetworkReachability.ViaMobileData, App.Reachability);

        test.Host.Settings.Reachability = null;
        // With null the machine decides again. The result depends on where the test runs, so it is
        // compared with a fresh Read and not with a fixed value.
        Assert.Equal(Read(), App.Reachability);
    }

    [Theory]
    [InlineData("http://127.0.0.1:23799/rekb20201230/root.json", null, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("http://localhost:8080/root.json", null, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("http://[::1]/root.json", null, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("file:///tmp/root.json", null, NetworkReachability.ViaLocalAreaNetwork)]
    [InlineData("http://127.0.0.1/root.json", NetworkReachability.NotReachable, NetworkReachability.NotReachable)]
    [InlineData("http://cdn.example.invalid/root.json", NetworkReachability.ViaMobileData, NetworkReachability.ViaMobileData)]
    public void A_server_on_this_machine_is_reachable_whatever_the_interfaces(string url, NetworkReachability? setting, NetworkReachability expected)
    {
        using var test = new TestHost(new EngineSettings { LogToFile = false, Reachability = setting });

        Assert.Equal(expected, App.ReachabilityOf(url));
    }
}
