namespace Valmor.Engine.Services;

/// <summary>The analytics and crash-reporting service: events by name, with optional parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);

    /// <summary>Checks the service's dependencies; the answer may complete on another thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default application handle, once its dependencies are available.</summary>
    object? DefaultApp { get; }
}
