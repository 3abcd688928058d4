using System.Globalization;

namespace Valmor.Engine.Services;

/// <summary>The desktop analytics: every event goes to the log and to "analytics.log" in the state folder.</summary>
public sealed class LogAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.log";

    private readonly IClock _clock;
    private bool _fileFailed;

    public LogAnalytics(string stateFolder, IClock clock)
    {
        FilePath = Path.Combine(stateFolder, FileName);
        _clock = clock;
    }

    public string FilePath { get; }

    public object? DefaultApp { get; private set; }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        string line = parameters is null || parameters.Count == 0 ? name : name + " " + string.Join(" ", parameters);
        Log.Info("Analytics event: " + line);
        if (_fileFailed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, _clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One warning, then the log alone carries the events.
            _fileFailed = true;
            Log.Warning($"Analytics file '{FilePath}' could not be written ({ex.Message}); events go to the log only.");
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        DefaultApp = this;
        return Task.FromResult(DependencyStatus.Available);
    }
}
