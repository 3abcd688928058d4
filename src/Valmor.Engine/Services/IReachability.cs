namespace Valmor.Engine.Services;

/// <summary>The device's internet reachability, asked once per frame by the connection watchdog.</summary>
public interface IReachability
{
    NetworkReachability Reachability { get; }
}
