using System.Net.NetworkInformation;
using Tundra.Engine.Core;
using Tundra.Engine.Timing;

namespace Tundra.Engine.Web;

/// <summary>
/// Whether the device can reach the internet, as the system reports it: any network interface that is up and is not
/// the loopback counts as a local area network (a desktop has no carrier network). Tests replace the answer.
/// </summary>
public static class Network
{
    // Frame numbers start again with a new runtime, so the last answer goes with the override.
    static Network() => ProcessState.Register(typeof(Network), () =>
    {
        checkedFrame = -1;
        last = default;
        ReachabilityOverride = null;
    });

    private static int checkedFrame = -1;
    private static NetworkReachability last;

    /// <summary>Replaces the system's answer (null restores it); for tests and the app's command line.</summary>
    public static Func<NetworkReachability>? ReachabilityOverride { get; set; }

    /// <summary>Asked at most once a frame, since callers poll it.</summary>
    public static NetworkReachability Reachability
    {
        get
        {
            if (ReachabilityOverride != null) return ReachabilityOverride();
            if (checkedFrame == Time.FrameCount && checkedFrame >= 0) return last;
            checkedFrame = Time.FrameCount;
            return last = AskSystem();
        }
    }

    public static bool HasInternetAccess => Reachability != NetworkReachability.NotReachable;

    private static NetworkReachability AskSystem()
    {
        try
        {
            bool up = NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up &&
                n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel));
            return up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
    }
}
