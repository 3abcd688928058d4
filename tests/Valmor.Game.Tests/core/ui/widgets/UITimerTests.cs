/*
 * Checks a countdown label: what it shows, when it ticks, and when its end event is raised across
 * start, stop, pause, resume, copying and destruction. Make builds a timer wired to a label and
 * records the game time of each end, and the tests then run simulated time just past the tick they
 * look at. Make needs a live GameTestRuntime, which each test creates first.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.core.ui.widgets;

public sealed class UITimerTests
{
    private static (UITimer Timer, Text Label, List<float> Ends) Make()
    {
        var o = new SceneObject("Timer");
        o.AddComponent<RectTransform>();
        Text label = o.AddComponent<Text>();
        UITimer timer = o.AddComponent<UITimer>();
        timer.text = label;
        var ends = new List<float>();
        // Storing the time of each end lets a test check both how often and when the timer ended.
        timer.OnTimerEnded.AddListener(() => ends.Add(Time.GameTime));
        return (timer, label, ends);
    }

    [Fact]
    public void StartTimer10_CountsDownEverySecond_AndEndsOnceAt10s()
    {
        using var t = new GameTestRuntime();
        var (timer, label, ends) = Make();
        float start = Time.GameTime;
        timer.StartTimer(10);
        Assert.Equal("00:10", label.Value);
        t.RunFor(1.01f);
        Assert.Equal("00:09", label.Value);
        // This brings the clock to 9.51 s, still short of the end; the 0.6 s after it passes 10 s.
        t.RunFor(8.5f);
        Assert.Empty(ends);
        t.RunFor(0.6f);
        Assert.Equal("00:00", label.Value);
        Assert.Single(ends);
        // The end falls on a frame, so it may come slightly after 10 s but not before.
        Assert.InRange(ends[0] - start, 10f, 10.05f);
        t.RunFor(3f);
        Assert.Single(ends);
    }

    [Fact]
    public void ACopiedTimer_CountsItsOwnLabel_NotItsOriginals()
    {
        using var t = new GameTestRuntime();
        var (timer, label, _) = Make();
        timer.StartTimer(10);
        timer.StopTimer(false);
        // The copy's text must refer to the copied label. If it still pointed at the original, the
        // count below would change the wrong one.
        UITimer copy = EngineObject.Instantiate(timer.SceneObject).GetComponent<UITimer>()!;

        copy.StartTimer(5);
        t.RunFor(2.01f);

        Assert.Equal("00:03", copy.text!.Value);
        Assert.Equal("00:10", label.Value);
    }

    /// <summary>
    /// 3725 s is one hour and 125 s, which leaves 02:05. 59 with an accuracy of 2 starts from 61,
    /// shown as 01:01.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "00:00", 1)]      // the end is raised inside the call
    [InlineData(3725, 0, "02:05", 0)]   // whole hours dropped
    [InlineData(59, 2, "01:01", 0)]     // plus the accuracy
    [InlineData(-3, 0, "00:00", 1)]
    public void StartTimer_ShowsTheValueAtOnce(int value, int accuracy, string shown, int endsAtOnce)
    {
        using var t = new GameTestRuntime();
        var (timer, label, ends) = Make();
        timer.SetAccuracy(accuracy);
        timer.StartTimer(value);
        Assert.Equal(shown, label.Value);
        Assert.Equal(endsAtOnce, ends.Count);
    }

    [Fact]
    public void StopTimerTrue_ShowsZero_AndRaisesNothing_AndResumeThenDoesNothing()
    {
        using var t = new GameTestRuntime();
        var (timer, label, ends) = Make();
        timer.StartTimer(5);
        t.RunFor(1.1f);
        timer.StopTimer(true);
        Assert.Equal("00:00", label.Value);
        timer.ResumeTimer();
        t.RunFor(3f);
        Assert.Equal("00:00", label.Value);
        Assert.Empty(ends);
    }

    [Fact]
    public void PauseThenResume_DropsASecondAtOnce_AndKeepsCountingWhileHidden()
    {
        using var t = new GameTestRuntime();
        var (timer, label, _) = Make();
        timer.StartTimer(10);
        t.RunFor(0.5f);
        timer.PauseTimer();
        t.RunFor(3f);
        // The 3 s spent paused take nothing off. Resuming then takes off a whole second at once,
        // although only half of one had run before the pause.
        Assert.Equal("00:10", label.Value);
        timer.ResumeTimer();
        Assert.Equal("00:09", label.Value);

        timer.SceneObject.SetActive(false);
        t.RunFor(2.05f);
        Assert.Equal("00:07", label.Value);
    }

    [Fact]
    public void SecondStart_ReplacesTheRunningCount_AndDestroyingTheWidgetEndsIt()
    {
        using var t = new GameTestRuntime();
        var (timer, label, ends) = Make();
        timer.StartTimer(10);
        t.RunFor(0.5f);
        timer.StartTimer(10);
        // Two ticks of the second count give 00:08. Had the first count gone on as well, the label
        // would be lower.
        t.RunFor(2.05f);
        Assert.Equal("00:08", label.Value);

        timer.StartTimer(2);
        EngineObject.Destroy(timer.SceneObject);
        t.RunFor(3f);
        Assert.Empty(ends);
    }

    [Fact]
    public void RestartFromItsOwnEndHandler_RunsOneCount_NotTwo()
    {
        using var t = new GameTestRuntime();
        var (timer, label, ends) = Make();
        // The listener added in Make runs first, so ends.Count is already 1 at the first end. At
        // the second end it is 2, and the timer is not started again.
        timer.OnTimerEnded.AddListener(() => { if (ends.Count == 1) timer.StartTimer(3); });
        float start = Time.GameTime;
        timer.StartTimer(2);
        t.RunFor(3.05f);
        Assert.Equal("00:02", label.Value);
        t.RunFor(2.1f);

        Assert.Equal(2, ends.Count);
        // The first count takes 2 s and the second 3 s, so the second end is due 5 s after the
        // start.
        Assert.InRange(ends[1] - start, 5f, 5.05f);
        Assert.Equal("00:00", label.Value);
    }
}
