using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor;

/// <summary>Checks the analytics service's dependencies at start and keeps its application handle.</summary>
public sealed class AnalyticsServiceInit : Behaviour
{
    // Written by the check's continuation, which may run on a worker thread; nothing else touches it there.
    private volatile object? app;

    public object? App => app;

    protected override void Start()
    {
        IAnalyticsService? service = Runtime.Current.Services.Find<IAnalyticsService>();
        if (service is null) return;
        service.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available) app = service.DefaultApp;
            else Log.Error($"Could not resolve all analytics dependencies: {status}");
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
