/*
 * Checks that Rx timers run on the engine's clocks and not on the system's. Instance follows game
 * time, which TimeScale can stop, and Realtime goes on regardless. Work runs only as the test
 * steps frames, so nothing here waits for real seconds to pass.
 */
using System.Reactive.Linq;
using Valmor.Engine.Messaging;

namespace Valmor.Engine.Tests.Messaging;

public sealed class GameSchedulerTests
{
    [Fact]
    public void Interval_TicksOnGameTime_AndStopsWhileGameTimeIsStopped()
    {
        using var t = new TestRuntime();
        var ticks = new List<long>();
        using IDisposable sub = Observable.Interval(TimeSpan.FromSeconds(1), GameScheduler.Instance).Subscribe(ticks.Add);

        // The extra 0.05 s keeps the tick due at 3 s clear of rounding in the summed frame times.
        t.RunFor(3.05f);
        Assert.Equal(new long[] { 0, 1, 2 }, ticks);

        Time.TimeScale = 0f;
        t.RunFor(5f);
        Assert.Equal(3, ticks.Count);

        Time.TimeScale = 1f;
        // Game time goes on from about 3.05 to 4.05 s, so just the tick due at 4 s is added; the
        // pause is not made up.
        t.RunFor(1f);
        Assert.Equal(4, ticks.Count);
    }

    [Fact]
    public void Timer_FiresOnce_InTheFirstFrameAtOrAfterItsDueTime_OnTheMainThread()
    {
        using var t = new TestRuntime();
        int thread = Environment.CurrentManagedThreadId;
        int firedFrame = -1, firedThread = -1;
        Observable.Timer(TimeSpan.FromSeconds(0.5), GameScheduler.Instance).Subscribe(_ =>
        {
            firedFrame = Time.FrameCount;
            firedThread = Environment.CurrentManagedThreadId;
        });

        t.RunFor(1f);

        // 0.5 s in steps of 1/60 s is 30 frames.
        Assert.Equal(30, firedFrame);
        Assert.Equal(thread, firedThread);
    }

    [Fact]
    public void Realtime_RunsAtTimeScaleZero_AndDisposedWorkNeverRuns()
    {
        using var t = new TestRuntime();
        Time.TimeScale = 0f;
        int real = 0, cancelled = 0;
        Observable.Timer(TimeSpan.FromSeconds(0.2), GameScheduler.Realtime).Subscribe(_ => real++);
        IDisposable sub = Observable.Timer(TimeSpan.FromSeconds(0.2), GameScheduler.Realtime).Subscribe(_ => cancelled++);
        // Disposed before a frame has run, while its work is still waiting.
        sub.Dispose();

        t.RunFor(0.5f);

        Assert.Equal(1, real);
        Assert.Equal(0, cancelled);
    }
}
