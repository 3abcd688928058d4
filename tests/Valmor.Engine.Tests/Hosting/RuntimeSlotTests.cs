/*
 * Checks state that belongs to one run of the engine, and the order of systems within a frame. The
 * static slot and setting below are shared by the tests, but their values live with a runtime, so
 * a test needs one in place before it reads Current or Value. TestRuntime supplies that runtime,
 * and Step moves it on by a frame.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Hosting;

public sealed class RuntimeSlotTests
{
    private sealed class Counter : IDisposable
    {
        public int Value;
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private static readonly RuntimeSlot<Counter> s_counter = new(static _ => new Counter());
    private static readonly RunValue<float> s_setting = new(0.5f);

    [Fact]
    public void Slots_AreMadeOncePerRun_AndEachNewRunStartsClean()
    {
        Counter first;
        using (var t = new TestRuntime())
        {
            first = s_counter.Current;
            first.Value = 7;
            s_setting.Value = 2f;
            Assert.Same(first, s_counter.Of(t.Runtime));
            Assert.Equal(2f, s_setting.Value);
        }
        Assert.True(first.Disposed);

        using var next = new TestRuntime();
        // Find only looks and gives null, where Current and Of make the value on first use. It has
        // to come before the Current below, which fills the slot.
        Assert.Null(s_counter.Find(next.Runtime));
        Assert.Equal(0, s_counter.Current.Value);
        Assert.Equal(0.5f, s_setting.Value);
    }

    [Fact]
    public void Slot_OfARunThatIsReplaced_IsReleased_AndASlotMadeMidRunStillReads()
    {
        var old = new Runtime(new RuntimeOptions { InMemoryPreferences = true, DataFolder = Path.GetTempPath() });
        Counter c = s_counter.Of(old);
        using var t = new TestRuntime();
        // Starting the new run releases the old one's slots, before old is itself disposed.
        Assert.True(c.Disposed);

        // A key made after the run's array was sized.
        var late = new RuntimeSlot<List<int>>(static _ => new List<int> { 1 });
        Assert.Equal(new[] { 1 }, late.Current);
        Assert.Same(late.Current, late.Of(t.Runtime));
        old.Dispose();
    }

    [Fact]
    public void FrameOrder_GivesEverySystemItsOwnPlace_InTheOrderTheyAreDeclared()
    {
        FrameSystem[] all = Enum.GetValues<FrameSystem>();
        var byPlace = all.OrderBy(s => FrameOrder.PhaseOf(s)).ThenBy(s => FrameOrder.OrderOf(s)).ToArray();
        Assert.Equal(all, byPlace);
        // The sort is stable, so two systems sharing a place could still pass the check above.
        // Counting distinct pairs catches them.
        Assert.Equal(all.Length, all.Select(s => (FrameOrder.PhaseOf(s), FrameOrder.OrderOf(s))).Distinct().Count());
    }

    [Fact]
    public void SystemsAtNamedPlaces_RunInTableOrder_WhateverOrderTheyWereAdded()
    {
        using var t = new TestRuntime();
        var ran = new List<string>();
        // Draw is added first yet must run last, so running in the order of adding would fail.
        t.Runtime.AddSystem(FrameSystem.WindowDraw, () => ran.Add("draw"));
        t.Runtime.AddSystem(FrameSystem.Audio, () => ran.Add("audio"));
        t.Runtime.AddSystem(FrameSystem.DeviceInput, () => ran.Add("input"));
        // One past the engine's own camera place in the same phase, so it runs after that and
        // before the audio.
        t.Runtime.AddSystem(FramePhase.Cameras, () => ran.Add("game camera"), FrameOrder.OrderOf(FrameSystem.Cameras) + 1);

        t.Step();

        Assert.Equal(new[] { "input", "game camera", "audio", "draw" }, ran);
    }

    private sealed class Drawer : Behaviour
    {
        public bool Draw = true;
        protected internal override void Update()
        {
            if (Draw) WorldDrawQueue.Current.Line(Vector3.Zero, Vector3.One, Color.White);
        }
    }

    [Fact]
    public void WorldDrawQueue_StaysReadableAfterItsFrame_AndIsDroppedAsTheNextStarts()
    {
        using var t = new TestRuntime();
        var d = new SceneObject("drawer").AddComponent<Drawer>();
        t.Step();
        Assert.Single(WorldDrawQueue.Current.Items);
        t.Step();
        // Update has drawn a line in both frames. One item, not two, shows that the first frame's
        // line was dropped.
        Assert.Single(WorldDrawQueue.Current.Items);
        d.Draw = false;
        t.Step();
        Assert.Empty(WorldDrawQueue.Current.Items);
    }
}
