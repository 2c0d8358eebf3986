/*
 * Names the answers Application.internetReachability can give; its own check never yields the
 * carrier value.
 */
namespace Goldmarch.Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
