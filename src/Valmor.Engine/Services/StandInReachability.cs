namespace Valmor.Engine.Services;

/// <summary>
/// The desktop's answer: reachable over the local network unless the settings say otherwise. A single-player
/// game has nothing to lose offline, so a real probe would only send players back to the launcher.
/// </summary>
public sealed class StandInReachability : IReachability
{
    public StandInReachability(bool reachable) =>
        Reachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public NetworkReachability Reachability { get; }
}
