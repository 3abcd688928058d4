/*
 * Records events as plain text lines that a test can compare, and answers the dependency check at
 * once with an already completed task.
 */
namespace Valmor.Engine.Services;

/// <summary>Analytics for tests: keeps the events in order; the dependency check answers as told.</summary>
public sealed class FakeAnalytics : IAnalyticsService
{
    private readonly List<string> _events = new();

    public IReadOnlyList<string> Events => _events;

    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public object? DefaultApp { get; private set; }

    /// <summary>
    /// Name "win" with two parameters becomes "win p1 p2", each in its own string form; without
    /// parameters just "win".
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null) =>
        _events.Add(parameters is null || parameters.Count == 0 ? name : name + " " + string.Join(" ", parameters));

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // A failing Status leaves DefaultApp as it was.
        if (Status == DependencyStatus.Available) DefaultApp = this;
        return Task.FromResult(Status);
    }

    public void Clear() => _events.Clear();
}
