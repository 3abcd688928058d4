/*
 * Checks the analytics service that writes events to the log and to a text file. The tests send
 * events under the manual clock, which makes timestamps exact, and read the file back while the
 * service still holds it open. They also cover its release when the runtime ends and the
 * dependency check that fills DefaultApp.
 */
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

public sealed class LogAnalyticsTests
{
    [Fact]
    public void LogEvent_WritesTheLogAndALineOfTheAnalyticsFile_InTheStateFolder()
    {
        using var t = new TestRuntime();
        var analytics = new LogAnalytics(t.Runtime.Paths.StateFolder, t.Clock);
        analytics.LogEvent("LauncherInteraction");
        analytics.LogEvent("PlayerLevel", new[] { new AnalyticsParameter("level", 3) });

        Assert.True(t.Log.Contains("Analytics event: LauncherInteraction"));
        string[] lines = File.ReadAllLines(Path.Combine(t.DataFolder, LogAnalytics.FileName));
        // No step runs between the events, so both carry the clock's starting time. Parameters
        // follow the name as key=value.
        Assert.Equal(new[] { "2026-03-01T12:00:00.000Z LauncherInteraction", "2026-03-01T12:00:00.000Z PlayerLevel level=3" }, lines);
    }

    [Fact]
    public void RunEnd_ClosesTheAnalyticsFile_ItKeptOpenBetweenEvents()
    {
        using var t = new TestRuntime();
        var analytics = new LogAnalytics(t.Runtime.Paths.StateFolder, t.Clock);
        // Registering the service is what lets the runtime's Dispose reach it and close the file.
        t.Runtime.Services.Set<IAnalyticsService>(analytics);
        analytics.LogEvent("First");
        string path = Path.Combine(t.DataFolder, LogAnalytics.FileName);
        // The kept handle shares the file: a reader sees each line at once, a sole opener is refused.
        Assert.Equal(new[] { "2026-03-01T12:00:00.000Z First" }, File.ReadAllLines(path));
        Assert.Throws<IOException>(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());

        t.Runtime.Dispose();
        // Opening with FileShare.None succeeds only once no other handle remains. This stream is
        // disposed before the test runtime, so it is closed when the folder is deleted.
        using var alone = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.True(alone.Length > 0);
    }

    [Fact]
    public async Task DependencyCheck_IsAvailable_AndSetsTheAppHandle()
    {
        using var t = new TestRuntime();
        var analytics = new LogAnalytics(t.Runtime.Paths.StateFolder, t.Clock);
        Assert.Null(analytics.DefaultApp);
        Assert.Equal(DependencyStatus.Available, await analytics.CheckAndFixDependenciesAsync());
        Assert.NotNull(analytics.DefaultApp);
    }
}
