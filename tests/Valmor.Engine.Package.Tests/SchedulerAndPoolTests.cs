/*
 * Checks delayed calls and the reuse of pooled objects. Both depend on frames: the scheduler runs
 * due calls as the runtime steps, and an object the pool did not make is gone after a step. Tests
 * log the game time or frame number from inside the calls, and compare object identity to tell a
 * reused copy from a new one.
 */
using Valmor.Engine.Tests;

namespace Valmor.Engine.Package.Tests;

public sealed class SchedulerAndPoolTests
{
    [Fact]
    public void ScheduledCalls_RunAtTheFirstFrameAtOrAfterTheirTime_InTheOrderAsked()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        Scheduler.Schedule(0.5f, () => log.Add($"b@{Time.GameTime:0.00}"));
        // Frames fall at 0.25, 0.5, 0.75 and 1 s, so a call due at 0.2 runs at 0.25. It was asked
        // for after b but is due earlier, while b and c share a time and keep the order asked.
        Scheduler.Schedule(0.2f, () => log.Add($"a@{Time.GameTime:0.00}"));
        Scheduler.Schedule(0.5f, () => log.Add($"c@{Time.GameTime:0.00}"));
        ScheduledEvent dropped = Scheduler.Schedule(0.3f, () => log.Add("dropped"));
        Scheduler.Cancel(dropped);

        t.RunFor(1f, 0.25f);

        Assert.Equal(new[] { "a@0.25", "b@0.50", "c@0.50" }, log);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void ACallScheduledByACall_WaitsForTheNextFrame()
    {
        using var t = new TestRuntime();
        var frames = new List<int>();
        Scheduler.Schedule(0f, () =>
        {
            frames.Add(Time.FrameCount);
            // With no delay this call is already due, yet it must not run in the same frame;
            // otherwise a call that reschedules itself could keep a frame from ending.
            Scheduler.Schedule(0f, () => frames.Add(Time.FrameCount));
        });

        t.Step();
        t.Step();

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void Pool_ParksAndReusesCopies_AndDestroysWhatItDidNotMake()
    {
        using var t = new TestRuntime();
        var template = new SceneObject("number");
        template.SetActive(false);

        SceneObject first = ObjectPool.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        // A copy made by the pool is switched off and parked under its template instead of being
        // destroyed.
        ObjectPool.Destroy(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, ObjectPool.ParkedCount(template));

        SceneObject again = ObjectPool.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // The only parked copy has just been taken, so this request has to make a new one.
        SceneObject fresh = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(5f, again.Transform.Position.X);
        Assert.NotSame(again, fresh);

        var stranger = new SceneObject("stranger");
        ObjectPool.Destroy(stranger);
        t.Step();
        Assert.True(stranger.IsDestroyed);
    }
}
