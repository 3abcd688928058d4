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

    /// <summary>A flat square of the battle's ground layer, its top at height 0.</summary>
    public static SceneObject FlatGround(float size)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(size, 0.1f, size);
        ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
        return ground;
    }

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
        return Percentiles(times, (after - before) / (double)frames);
    }

    /// <summary>Two parts of each frame timed apart: (median, p95, p99, bytes per frame) of each.</summary>
    public static ((double Median, double P95, double P99, double BytesPerFrame) First, (double Median, double P95, double P99, double BytesPerFrame) Second)
        MeasureSplit(int frames, Action first, Action second)
    {
        var a = new double[frames];
        var b = new double[frames];
        long bytesA = 0, bytesB = 0;
        for (int i = 0; i < frames; i++)
        {
            long m0 = GC.GetAllocatedBytesForCurrentThread();
            double t0 = Now;
            first();
            double t1 = Now;
            long m1 = GC.GetAllocatedBytesForCurrentThread();
            second();
            double t2 = Now;
            long m2 = GC.GetAllocatedBytesForCurrentThread();
            a[i] = (t1 - t0) * 1000.0;
            b[i] = (t2 - t1) * 1000.0;
            bytesA += m1 - m0;
            bytesB += m2 - m1;
        }
        return (Percentiles(a, bytesA / (double)frames), Percentiles(b, bytesB / (double)frames));
    }

    private static (double, double, double, double) Percentiles(double[] times, double bytesPerFrame)
    {
        Array.Sort(times);
        int n = times.Length;
        return (times[n / 2], times[(int)(n * 0.95)], times[(int)(n * 0.99)], bytesPerFrame);
    }

    public static void Report(string what, (double Median, double P95, double P99, double BytesPerFrame) r, string target) =>
        Console.WriteLine($"{what}: median {r.Median:F3} ms, p95 {r.P95:F3} ms, p99 {r.P99:F3} ms, {r.BytesPerFrame:F0} B/frame (target: {target})");
}
