namespace Valmor.Engine.Services;

/// <summary>Reachability for tests: switch it per frame.</summary>
public sealed class FakeReachability : IReachability
{
    public bool IsReachable { get; set; } = true;

    public NetworkReachability Reachability => IsReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
