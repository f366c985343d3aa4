/*
 * Names the answers of Network.Reachability; its system check never returns the carrier value.
 */
namespace Tundra.Engine.Web;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
