/*
 * Checks when routines start, resume and end, frame by frame. Each test opens a TestRuntime,
 * starts iterators on a small Behaviour host, and advances time with Step or RunFor; the iterators
 * write to lists that show which step ran and in what order. The first class covers the kinds of
 * wait, nesting, failure and the host's lifetime. The later two cover a routine that stops itself,
 * and restarting, reserving and reusing routines.
 */
using System.Collections;
using Valmor.Engine;

namespace Valmor.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost(string name = "host") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs one entry at once and one after each wait, so the entry count is the number of finished
    /// waits plus one. Pass at least two nulls for plain frame waits: a single bare null would be
    /// taken as the array itself and fail on Length.
    /// </summary>
    private static IEnumerator Journal(List<string> j, params object?[] waits)
    {
        j.Add($"step0@{Time.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            j.Add($"step{i + 1}@{Time.FrameCount}");
        }
    }

    [Fact]
    public void FirstStep_RunsInsideTheStartCall()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        NewHost().StartRoutine(Journal(j, null, null));
        // No Step has run yet, so the entry carries frame 0 and can only come from the
        // StartRoutine call.
        Assert.Equal(new[] { "step0@0" }, j);
        t.Step();
        t.Step();
        Assert.Equal(new[] { "step0@0", "step1@1", "step2@2" }, j);
    }

    /// <summary>
    /// With 0.1 s frames, a wait of 0.25 s passes 0.1 and 0.2 and resumes at 0.3, in frame 3. A
    /// wait of zero still gives up the current frame and resumes in frame 1.
    /// </summary>
    [Theory]
    // A wait of N game seconds resumes in the first frame at or after N seconds.
    [InlineData(1.0f, 0.1f, 10)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0f, 0.1f, 1)]
    public void WaitSeconds_ResumesInTheFirstFrameAtOrAfterTheTime(float wait, float dt, int expectedFrame)
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        NewHost().StartRoutine(Journal(j, Wait.Seconds(wait)));
        // Runs three frames longer than needed, so a late resume is reported with its wrong frame
        // number instead of as a missing entry.
        for (int i = 0; i < expectedFrame + 3; i++) t.Step(dt);
        Assert.Equal($"step1@{expectedFrame}", j[1]);
    }

    [Fact]
    public void GameTimeStops_AtScaleZero_WhileRealTimeWaitsGoOn()
    {
        using var t = new TestRuntime();
        var game = new List<string>();
        var real = new List<string>();
        Host h = NewHost();
        h.StartRoutine(Journal(game, Wait.Seconds(0.5f)));
        h.StartRoutine(Journal(real, Wait.RealSeconds(0.5f)));
        Time.TimeScale = 0f;
        t.RunFor(2f, 0.1f);
        // Two seconds at scale zero leave the game wait with its opening entry only, while the
        // real-time wait has finished.
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Time.TimeScale = 1f;
        // The full 0.5 s must still be waited here, since no game time passed before; 0.6 s leaves
        // a frame of margin.
        t.RunFor(0.6f, 0.1f);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Routines_StopForGood_WhenTheObjectIsDeactivated_OrTheHostDestroyed()
    {
        using var t = new TestRuntime();
        var a = new List<string>();
        var b = new List<string>();
        Host ha = NewHost("a"), hb = NewHost("b");
        Routine ra = ha.StartRoutine(Journal(a, null, null, null));
        Routine rb = hb.StartRoutine(Journal(b, null, null, null));
        // Brings both journals to two entries. Any later entry would mean that a routine outlived
        // its host's deactivation or destruction.
        t.Step();
        ha.SceneObject.SetActive(false);
        EngineObject.Destroy(hb);
        // Activating the object again must not revive the routine that deactivation ended.
        ha.SceneObject.SetActive(true);
        t.RunFor(0.2f);
        Assert.Equal(2, a.Count);
        Assert.Equal(2, b.Count);
        Assert.True(ra.IsDone && rb.IsDone);
    }

    [Fact]
    public void NestedIterators_RunTheirFirstStepAtOnce_AndTheOuterGoesOnAfterThem()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        IEnumerator Inner()
        {
            j.Add($"inner0@{Time.FrameCount}");
            yield return null;
            j.Add($"inner1@{Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            j.Add($"outer0@{Time.FrameCount}");
            // Yielding an iterator runs it as a nested routine, and Outer goes on in the very
            // frame in which Inner ends, without losing one: both log frame 1.
            yield return Inner();
            j.Add($"outer1@{Time.FrameCount}");
        }
        NewHost().StartRoutine(Outer());
        t.Step();
        t.Step();
        Assert.Equal(new[] { "outer0@0", "inner0@0", "inner1@1", "outer1@1" }, j);
    }

    [Fact]
    public void WaitingOnAnotherRoutine_ResumesWhenItEnds()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        Host h = NewHost();
        // The child starts first so that its handle exists when Parent yields it. Its 0.3 s wait
        // ends in frame 3, and Parent must resume in that same frame.
        Routine child = h.StartRoutine(Journal(new List<string>(), Wait.Seconds(0.3f)));
        IEnumerator Parent()
        {
            yield return child;
            j.Add($"after@{Time.FrameCount}");
        }
        h.StartRoutine(Parent());
        t.RunFor(0.5f, 0.1f);
        Assert.Equal(new[] { "after@3" }, j);
    }

    [Fact]
    public void RoutineHostedOnAnotherComponent_SurvivesTheCallersDeath()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        Host keeper = NewHost("keeper");
        Host caller = NewHost("caller");
        // Lifetime follows the component whose StartRoutine was called. Destroying caller
        // therefore leaves this routine to log its second entry.
        keeper.StartRoutine(Journal(j, Wait.Seconds(0.2f)));
        EngineObject.Destroy(caller.SceneObject);
        t.RunFor(0.3f, 0.1f);
        Assert.Equal(2, j.Count);
    }

    [Fact]
    public void ConditionWaits_AndEndOfFrame_ResumeAtTheirPoints()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        bool open = false;
        // The lambdas read the captured variable when they are evaluated, so setting open between
        // steps is what releases each wait.
        NewHost().StartRoutine(Journal(j, Wait.Until(() => open), Wait.EndOfFrame, Wait.While(() => open)));
        t.Step();
        Assert.Single(j);
        open = true;
        t.Step();
        // Until resumes after Update, then the end-of-frame wait resumes in the same frame.
        Assert.Equal(new[] { "step0@0", "step1@2", "step2@2" }, j);
        // The While wait began in frame 2 with open still true, so it holds until the next frame
        // sees false.
        open = false;
        t.Step();
        Assert.Equal("step3@3", j[^1]);
    }

    [Fact]
    public void ReusedWaitObject_WaitsAfreshEachTime()
    {
        using var t = new TestRuntime();
        var frames = new List<int>();
        // One object serves every pass of the loop, so it must not carry elapsed time from one
        // wait to the next. Resumes at 2, 4 and 6 show a full 0.2 s each time.
        WaitSeconds wait = Wait.Seconds(0.2f);
        IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                frames.Add(Time.FrameCount);
            }
        }
        NewHost().StartRoutine(Loop());
        t.RunFor(0.65f, 0.1f);
        Assert.Equal(new[] { 2, 4, 6 }, frames);
    }

    [Fact]
    public void ExceptionInsideARoutine_IsLogged_AndOnlyThatRoutineEnds()
    {
        using var t = new TestRuntime();
        t.ExpectError("bad step");
        var j = new List<string>();
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        Host h = NewHost();
        Routine bad = h.StartRoutine(Bad());
        h.StartRoutine(Journal(j, null, null));
        t.Step();
        // The log entry names the scene object, then the host type, then the exception and its
        // message.
        Assert.StartsWith("host / Host.routine: InvalidOperationException: bad step", Assert.Single(t.Log.Errors));
        t.Step();
        Assert.True(bad.IsDone);
        // The journal started after the failing routine on the same host. Its three entries show
        // that it ran in the failing frame and in the one after.
        Assert.Equal(3, j.Count);
    }
}

/// <summary>
/// Covers a routine that stops its own handle while its step is still running; the stop must
/// neither throw nor let a further step run.
/// </summary>
public sealed class RoutineSelfStopTests
{
    private sealed class Host : Behaviour
    {
        public Routine? Own;
        public int Steps;

        public IEnumerator StopsItself()
        {
            Steps++;
            // This yield has to come before StopRoutine(Own). The first step runs inside
            // StartRoutine, before the caller has stored the returned handle in Own.
            yield return null;
            Steps++;
            StopRoutine(Own);
            yield break;
        }
    }

    [Fact]
    public void RoutineStoppingItselfInsideItsStep_EndsQuietly()
    {
        using var t = new TestRuntime();
        var h = new SceneObject("h").AddComponent<Host>();
        h.Own = h.StartRoutine(h.StopsItself());
        t.Step();
        t.Step();
        Assert.True(h.Own.IsDone);
        // One step ran in the start call and one in the first frame; the second frame adds
        // nothing.
        Assert.Equal(2, h.Steps);
    }
}

/// <summary>
/// Covers handles that are restarted, reserved in advance or kept after their end, and the reusable
/// DelayedCall body.
/// </summary>
public sealed class RoutineRestartTests
{
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Each entry holds the tag in the tens and the step in the units: tag 2, step 1 gives 21. The
    /// tags stay apart only for fewer than ten steps. The iterator yields after its last entry too,
    /// so it ends one frame after that entry.
    /// </summary>
    private static IEnumerator Count(List<int> seen, int tag, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            seen.Add(tag * 10 + i);
            yield return null;
        }
    }

    [Theory]
    // Restarted while running, after it ended and was compacted away, and after StopAllRoutines.
    [InlineData("running")]
    [InlineData("ended")]
    [InlineData("stoppedAll")]
    public void Restart_KeepsTheHandle_RunsTheNewBodyFromItsStart_AndStillAnswersToTheHost(string before)
    {
        using var t = new TestRuntime();
        Host h = new SceneObject("host").AddComponent<Host>();
        var seen = new List<int>();
        Routine r = h.StartRoutine(Count(seen, 1, 3));
        // About five frames, more than the three the routine needs to end, which leaves room for
        // its removal.
        if (before == "ended") t.RunFor(0.1f, 0.02f);
        if (before == "stoppedAll") h.StopAllRoutines();
        t.Step();
        seen.Clear();

        // The handle stays the same object, so a caller that stored it needs no update after a
        // restart.
        Assert.Same(r, h.RestartRoutine(r, Count(seen, 2, 3)));
        Assert.False(r.IsDone);
        // The first step runs in the call, the next only in a later frame, as for a new routine.
        Assert.Equal(new[] { 20 }, seen);
        t.Step();
        Assert.Equal(new[] { 20, 21 }, seen);

        // The restarted routine must still be among those its host knows; otherwise 22 would be
        // logged in the next frame.
        h.StopAllRoutines();
        t.Step();
        Assert.True(r.IsDone);
        Assert.Equal(new[] { 20, 21 }, seen);
    }

    [Fact]
    public void Restart_OfAnotherHostsRoutine_LeavesItRunning_AndStartsANewOne()
    {
        using var t = new TestRuntime();
        Host a = new SceneObject("a").AddComponent<Host>();
        Host b = new SceneObject("b").AddComponent<Host>();
        var seen = new List<int>();
        Routine ra = a.StartRoutine(Count(seen, 1, 5));
        // A host restarts only its own routines. Given another host's handle, it acts like
        // StartRoutine and returns a new handle, so both routines log in the next step.
        Routine rb = b.RestartRoutine(ra, Count(seen, 2, 5));
        Assert.NotSame(ra, rb);
        t.Step();
        Assert.Equal(new[] { 10, 20, 11, 21 }, seen);
    }

    [Fact]
    public void ReservedHandles_RunAsNewOnes_AndAreNeverHandedOutTwice()
    {
        using var t = new TestRuntime();
        t.Runtime.ReserveRoutines(2);
        Host h = new SceneObject("host").AddComponent<Host>();
        var seen = new List<int>();
        Routine a = h.StartRoutine(Count(seen, 1, 2));
        Routine b = h.StartRoutine(Count(seen, 2, 2));
        // Two starts use up the two reserved handles, so both came from the reserve and not from
        // new allocations.
        Assert.Equal(0, t.Runtime.SpareRoutines);
        Assert.NotSame(a, b);
        Assert.Same(h, a.Owner);
        Assert.Equal(new[] { 10, 20 }, seen);
        t.Step();
        Assert.Equal(new[] { 10, 20, 11, 21 }, seen);
        t.Step();
        Assert.True(a.IsDone && b.IsDone);

        // A caller may keep an ended handle: stopping it later must not touch the routine started after it.
        Routine c = h.StartRoutine(Count(seen, 3, 3));
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        // Were a's ended handle reused for c, this call would stop c and 31 would be missing
        // below.
        h.StopRoutine(a);
        t.Step();
        Assert.False(c.IsDone);
        Assert.Equal(new[] { 10, 20, 11, 21, 30, 31 }, seen);
    }

    [Fact]
    public void HostWithAFullListBeforeTheReserve_KeepsEveryRoutine_WhenItTakesARoomierList()
    {
        using var t = new TestRuntime();
        Host h = new SceneObject("host").AddComponent<Host>();
        var seen = new List<int>();
        Routine a = h.StartRoutine(Count(seen, 1, 5));
        Routine b = h.StartRoutine(Count(seen, 2, 5));
        // The reserve comes after the host already holds two routines, so the third start must
        // carry them over. The log shows all three still running in the order they started.
        t.Runtime.ReserveRoutines(2);
        Routine c = h.StartRoutine(Count(seen, 3, 5));
        t.Step();
        Assert.Equal(new[] { 10, 20, 30, 11, 21, 31 }, seen);

        h.StopAllRoutines();
        t.Step();
        Assert.True(a.IsDone && b.IsDone && c.IsDone);
        // Each routine had five steps to give, so staying at six entries shows that the stop
        // reached them all.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void DelayedCall_WaitsItsSeconds_CallsOnce_AndAfterReadiesItAgain()
    {
        using var t = new TestRuntime();
        Host h = new SceneObject("host").AddComponent<Host>();
        int calls = 0;
        var body = new DelayedCall(() => calls++);

        Routine r = h.StartRoutine(body.After(0.5f));
        t.RunFor(0.4f, 0.1f);
        Assert.Equal(0, calls);
        // Runs well past the due time, so a second call from the same start would show up in the
        // count.
        t.RunFor(0.5f, 0.1f);
        Assert.Equal(1, calls);
        Assert.True(r.IsDone);

        // The same body object is armed again with another delay; nothing of the first wait or
        // call may remain in it.
        h.StartRoutine(body.After(0.2f));
        t.RunFor(0.5f, 0.1f);
        Assert.Equal(2, calls);

        // Stopped before its time, it never calls.
        h.StopRoutine(h.StartRoutine(body.After(0.2f)));
        t.RunFor(0.5f, 0.1f);
        Assert.Equal(2, calls);
    }
}
