using System.Net.NetworkInformation;

namespace SchoolRun.Engine.Services;

/// <summary>How the machine reaches the internet, as far as its network interfaces tell.</summary>
public enum Reachability { NotReachable, ViaCarrier, ViaWifi, ViaOther }

/// <summary>
/// The platform's reachability state, read from the operating system's network interfaces on each question:
/// any wireless interface that is up counts as wifi, a mobile broadband or dial-up one as carrier, any other
/// (wired, virtual) as plain reachable; with none up but loopback the network is not reachable. It contacts
/// no server. <see cref="Fixed"/> pins the answer (tests, and trying the game "offline").
/// </summary>
public sealed class NetworkReachability : EngineSystem
{
    public static NetworkReachability Of(Runtime runtime) => runtime.GetOrAddSystem<NetworkReachability>();

    /// <summary>When set, the answer instead of the interfaces'.</summary>
    public Reachability? Fixed { get; set; }

    public Reachability Current => Fixed ?? FromInterfaces();

    /// <summary>Reads "none", "wifi", "carrier" or "other"; null for anything else ("auto").</summary>
    public static Reachability? Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "none" => Reachability.NotReachable,
        "wifi" => Reachability.ViaWifi,
        "carrier" => Reachability.ViaCarrier,
        "other" => Reachability.ViaOther,
        _ => null,
    };

    private static Reachability FromInterfaces()
    {
        NetworkInterface[] all;
        try { all = NetworkInterface.GetAllNetworkInterfaces(); }
        catch (NetworkInformationException) { return Reachability.NotReachable; }
        var best = Reachability.NotReachable;
        foreach (var ni in all)
        {
            if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            var kind = Classify(ni);
            if (kind == Reachability.ViaWifi) return kind;
            if (best == Reachability.NotReachable || kind == Reachability.ViaCarrier) best = kind;
        }
        return best;
    }

    private static Reachability Classify(NetworkInterface ni)
    {
        if (ni.NetworkInterfaceType == NetworkInterfaceType.Wireless80211) return Reachability.ViaWifi;
        // Linux reports wireless cards as Ethernet; the kernel marks them in sysfs.
        if (OperatingSystem.IsLinux() && Directory.Exists($"/sys/class/net/{ni.Name}/wireless")) return Reachability.ViaWifi;
        if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp
            || ni.Name.StartsWith("wwan", StringComparison.Ordinal))
            return Reachability.ViaCarrier;
        return Reachability.ViaOther;
    }
}
