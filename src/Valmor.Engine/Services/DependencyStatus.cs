namespace Valmor.Engine.Services;

/// <summary>The outcome of a service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
