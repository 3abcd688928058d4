/*
 * Checks tweens, sequences and pooled tweens by stepping a headless runtime and reading the
 * animated values. A tween is created from a getter, a setter, an end value and a length in
 * seconds, and it advances only when the runtime steps. Many tests stop partway through to look at
 * an intermediate state, then run past the end to catch late or repeated callbacks. Expected
 * values follow from the frame length, the time scale and the ease.
 */
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Tween_CompletesInTheFirstFrameAtOrAfterItsLengthOfGameTime(float timeScale, int expectedFrames)
    {
        using var t = new TestRuntime();
        Time.TimeScale = timeScale;
        float value = 0f;
        int completedAt = -1, frame = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completedAt = frame);

        // The loop variable is set before each step, so the callback captures the number of the
        // frame in progress. At time scale 2, one second of game time takes 30 frames; at 0.5 it
        // takes 120. The limit of 200 ends the loop if completion never comes.
        for (frame = 1; frame <= 200 && completedAt < 0; frame++) t.Step(Frame);

        Assert.Equal(expectedFrames, completedAt);
        Assert.Equal(10f, value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PooledTween_ThatEndedOrWasKilled_LetsGoOfItsTargetAndCallbacks_SoAGoneSceneIsCollected(bool killed)
    {
        using var t = new TestRuntime();
        WeakReference gone = RunPooledAndDestroy(t, killed);
        // The second collection picks up objects that only became free once finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        // The pool must still hold the tween; otherwise the object could have been collected
        // merely because the tween was dropped too.
        Assert.True(PooledTween<Holder>.PoolCount > 0);
    }

    /// <summary>
    /// A type of its own gives this test a separate pool, since static members of a generic class
    /// exist once per type argument.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
    }

    /// <summary>
    /// Kept out of line so that its locals are gone from the stack when the caller collects; an
    /// inlined copy could keep the scene object alive and fail the test.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RunPooledAndDestroy(TestRuntime t, bool killed)
    {
        var o = new SceneObject("hopping");
        var holder = new Holder();
        // The target and both closures refer to the scene object, so each is a path by which a
        // pooled tween could keep it alive. The getter and setter are static and receive the
        // holder as an argument.
        Tween tween = Tweens.Pooled(holder, static h => h.Value, static (h, v) => h.Value = v, 1f, 0.2f)
            .SetTarget(o.Transform).OnComplete(() => o.Name = "landed").OnKill(() => o.Name = "stopped");
        t.Step(Frame);
        // The kill comes one frame into a 0.2 second tween. Without it, the run below takes the
        // tween to its natural end.
        if (killed) tween.Kill();
        t.RunFor(0.5f);
        EngineObject.DestroyImmediate(o);
        t.Step(Frame);
        return new WeakReference(o);
    }

    [Fact]
    public void Tween_AtTimeScaleZero_StandsStill_UnlessOnRealTime()
    {
        using var t = new TestRuntime();
        Time.TimeScale = 0f;
        float game = 0f, real = 0f;
        Tweens.To(() => game, v => game = v, 1f, 0.5f);
        Tween realTween = Tweens.To(() => real, v => real = v, 1f, 0.5f).SetRealTime();

        // One second is twice the tween's length, yet the game-time value must not move at all.
        t.RunFor(1f);

        Assert.Equal(0f, game);
        Assert.Equal(1f, real);
        Assert.True(realTween.IsComplete);
    }

    [Fact]
    public void Tween_DefaultEaseIsOutQuad_AndDelayHoldsTheStart()
    {
        using var t = new TestRuntime();
        float value = 0f;
        Tween tw = Tweens.To(() => value, v => value = v, 1f, 1f).SetDelay(0.5f);
        Assert.Equal(Ease.OutQuad, tw.Ease);

        t.RunFor(0.5f);
        Assert.Equal(0f, value);
        t.RunFor(0.5f);

        // The delay does not use up the tween's length: after 1 second in total it is halfway,
        // where OutQuad gives 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(EaseCurves.Evaluate(Ease.OutQuad, 0.5f), value, 3);
    }

    /// <summary>
    /// Built from the enum, so a newly added ease is tested without touching this file.
    /// </summary>
    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ease_MapsZeroToZeroAndOneToOne(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        // The middle may overshoot 0 to 1, as some eases swing past their ends, but only by half.
        Assert.InRange(EaseCurves.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }

    [Fact]
    public void Sequence_RunsAppendJoinInsertIntervalAndCallbacks_InTimelineOrder()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        float a = 0, b = 0, c = 0, d = 0;
        // Append puts a step at the current end, Join starts with the last appended one, and
        // Insert uses an absolute time. That gives A 0 to 1, B 1 to 2, C 1 to 1.5, D 0.25 to 0.5,
        // a pause until 2.5 and then the last callback.
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => journal.Add("A")))
            .AppendCallback(() => journal.Add("after A"))
            .Append(Tweens.To(() => b, v => b = v, 1f, 1f).OnStart(() => journal.Add("B starts")).OnComplete(() => journal.Add("B")))
            .Join(Tweens.To(() => c, v => c = v, 1f, 0.5f).OnComplete(() => journal.Add("C")))
            .Insert(0.25f, Tweens.To(() => d, v => d = v, 1f, 0.25f).OnComplete(() => journal.Add("D")))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add("end"))
            .OnComplete(() => journal.Add("sequence"));

        // At 1.6 seconds C has ended at 1.5 while B, which started with it, is about 0.6 of the
        // way through its length.
        t.RunFor(1.6f);
        Assert.Equal(new[] { "D", "A", "after A", "B starts", "C" }, journal);
        Assert.Equal(1f, c);
        Assert.True(b > 0f && b < 1f);

        // One long frame crosses the rest of the timeline; everything still runs, in order.
        t.Step(0.3f);
        // The steps reach about 1.9, 2.2 and 2.5 seconds: B ends inside the second, and the
        // closing callback and the sequence's own completion fall in the third.
        t.Step(0.3f);
        t.Step(0.3f);
        Assert.Equal(new[] { "D", "A", "after A", "B starts", "C", "B", "end", "sequence" }, journal);
    }

    [Fact]
    public void Completion_IsCalledExactlyOnce_EvenWhenCompletedOrKilledAgain()
    {
        using var t = new TestRuntime();
        float value = 0f;
        int completed = 0, killed = 0;
        Tween tw = Tweens.To(() => value, v => value = v, 1f, 0.2f).OnComplete(() => completed++).OnKill(() => killed++);

        t.RunFor(0.5f);
        // The tween ended at 0.2 seconds, so both calls arrive late. Neither may repeat the
        // completion, and OnKill must have run once in total.
        tw.Complete();
        tw.Kill(true);
        t.RunFor(0.5f);

        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_StopsWithoutCompletion_AndKillWithCompleteJumpsToTheEnd()
    {
        using var t = new TestRuntime();
        float a = 0f, b = 0f;
        bool aDone = false;
        var target = new SceneObject("target");
        Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(target).OnComplete(() => aDone = true);
        Tween tb = Tweens.To(() => b, v => b = v, 1f, 1f);
        t.RunFor(0.25f);

        // Kill by target returns how many tweens it stopped. Only the first was given this target,
        // so the second keeps running.
        Assert.Equal(1, Tweens.Kill(target));
        tb.Kill(complete: true);
        t.RunFor(1f);

        Assert.False(aDone);
        Assert.True(a > 0f && a < 1f);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void TweenOnADestroyedImage_EndsSilently_WithoutCompletionOrError()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("img");
        Image img = o.AddComponent<Image>();
        bool completed = false;
        Tween tw = img.DoFade(0f, 1f).OnComplete(() => completed = true);
        t.RunFor(0.2f);

        EngineObject.Destroy(o);
        // Runs beyond the fade's 1 second length, so a tween that had survived its image would
        // have completed or logged an error by now.
        t.RunFor(1.5f);

        Assert.True(tw.IsKilled);
        Assert.False(completed);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void Loops_Yoyo_ReturnToTheStart_AndEndlessLoopsKeepGoing()
    {
        using var t = new TestRuntime();
        float yoyo = 0f, endless = 0f;
        int steps = 0;
        Tween y = Tweens.To(() => yoyo, v => yoyo = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        Tween e = Tweens.To(() => endless, v => endless = v, 1f, 0.5f).SetLoops(-1).OnStepComplete(() => steps++);

        // Two yoyo passes of 0.5 seconds finish at 1.0, back at the start value. The endless tween
        // has completed two passes and is halfway through its third, hence two step callbacks.
        t.RunFor(1.25f);

        Assert.True(y.IsComplete);
        Assert.Equal(0f, yoyo);
        Assert.True(e.IsActive);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void TransformTweens_PunchSettlesBack_JumpLandsOnTheEnd()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        var p = new SceneObject("p");
        o.Transform.DoPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 0.5f, 4);
        p.Transform.DoJump(new Vector3(10f, 0f, 0f), 2f, 1, 1f).SetEase(Ease.Linear);
        float peak = 1f, highest = 0f;

        // Seventy frames are about 1.17 seconds, longer than both tweens, so the loop sees the
        // peaks as well as the resting values.
        for (int i = 0; i < 70; i++)
        {
            t.Step(Frame);
            peak = MathF.Max(peak, o.Transform.LocalScale.X);
            highest = MathF.Max(highest, p.Transform.Position.Y);
        }

        Assert.True(peak > 1.3f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        // The height is sampled once per frame and may miss the exact top, so a small range around
        // 2 is accepted. The end position must match exactly.
        Assert.InRange(highest, 1.9f, 2.01f);
        Assert.Equal(new Vector3(10f, 0f, 0f), p.Transform.Position);
    }

    [Fact]
    public void MaterialFloat_IsTweened_ThroughItsNamedValue()
    {
        using var t = new TestRuntime();
        var m = new Valmor.Engine.Rendering.Material(Color.White);
        m.SetFloat("_Radius", 10f);

        m.DoFloat("_Radius", 0.25f, 0.5f);
        t.RunFor(0.6f);

        // Running 0.1 seconds past the length must leave exactly the end value, with no overshoot.
        Assert.Equal(0.25f, m.GetFloat("_Radius"));
    }

    private sealed class Glow
    {
        public float Value;
    }

    [Fact]
    public void PooledTween_RunsLikeAnyTween_AndIsReusedOnceItHasEnded()
    {
        using var t = new TestRuntime();
        var g = new Glow();
        int completed = 0;
        PooledTween<Glow> first = Tweens.Pooled(g, static x => x.Value, static (x, v) => x.Value = v, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        t.RunFor(0.2f);
        Assert.Equal(1f, g.Value);
        Assert.Equal(1, completed);
        // Exactly one is a fair count because no other test here uses Glow, so this pool starts
        // empty.
        Assert.Equal(1, PooledTween<Glow>.PoolCount);

        PooledTween<Glow> second = Tweens.Pooled(g, static x => x.Value, static (x, v) => x.Value = v, 0f, 0.1f);
        // An ended pooled tween may be handed out again, so a reference kept from the first start
        // now controls the second one.
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        t.RunFor(0.2f);
        // The first start's completion handler belongs to it alone.
        Assert.Equal(1, completed);
        Assert.Equal(0f, g.Value);
    }
}
