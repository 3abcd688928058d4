using Valmor.Engine;

namespace Valmor.Bench;

/// <summary>Timing and allocation helpers shared by the benchmarks.</summary>
public static class BenchUtil
{
    public static double Now => SystemClock.MonotonicSeconds;

    /// <summary>A headless runtime with a manual clock and no files.</summary>
    public static Runtime NewRuntime(ulong seed = 1) => new(new RuntimeOptions
    {
        Clock = new ManualClock(),
        Seed = seed,
        InMemoryPreferences = true,
        DataFolder = Path.Combine(Path.GetTempPath(), "valmor-bench"),
        LogSinks = new ILogSink[] { new ConsoleLogSink { MinimumLevel = LogLevel.Warning } },
    });

    /// <summary>
    /// Runs frames until the run is in its steady state: at least the given frames, and at least two
    /// seconds, so the runtime's tiered compiler has replaced the first code of the hot paths before
    /// anything is measured. Then collects, so a collection owed to set-up does not land in the figures.
    /// </summary>
    public static void WarmUp(Action frame, int minFrames)
    {
        double until = Now + 2.0;
        for (int i = 0; i < minFrames || Now < until; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Runs the action per frame and returns (median ms, p95 ms, p99 ms, bytes allocated per frame).</summary>
    public static (double Median, double P95, double P99, double BytesPerFrame) MeasureFrames(int frames, Action frame)
    {
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            double t0 = Now;
            frame();
            times[i] = (Now - t0) * 1000.0;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(times);
        return (times[frames / 2], times[(int)(frames * 0.95)], times[(int)(frames * 0.99)], (after - before) / (double)frames);
    }

    public static void Report(string what, (double Median, double P95, double P99, double BytesPerFrame) r, string target) =>
        Console.WriteLine($"{what}: median {r.Median:F3} ms, p95 {r.P95:F3} ms, p99 {r.P99:F3} ms, {r.BytesPerFrame:F0} B/frame (target: {target})");
}
