/*
 * Checks the animator's state machine: transitions, layers, playback speed, animation events,
 * state names and hashes, warnings, and controllers loaded from data. Most tests build the
 * controller of TestController, put it on a new figure through NewAnimator, set parameters or play
 * a state, and then run frames. State is read back as a name and a normalised time, where 1 is one
 * full length of the state and loops count on past it. A TestRuntime must exist before the figure
 * is made.
 */
using Valmor.Engine.Animation;

namespace Valmor.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Base layer: Idle, A, B, Crouch, Reload, Walk; an upper layer at half weight.</summary>
    internal static AnimatorController TestController()
    {
        var c = new AnimatorController { Name = "Test" };
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger)
         .AddParameter("IsCrouch", AnimatorControllerParameterType.Bool)
         .AddParameter("Speed", AnimatorControllerParameterType.Float)
         .AddParameter("Item", AnimatorControllerParameterType.Int);
        AnimatorLayer b = c.AddLayer("Base");
        // Idle comes first in this layer and is where it starts, as Empty is for the upper layer.
        // The tests on rebinding and re-enabling expect to return to these two.
        AnimatorState idle = b.AddState("Idle", 1f, loop: true);
        idle.AddTransition("A").If("Go");
        idle.AddTransition("Crouch").If("IsCrouch");
        idle.AddTransition("Walk").When("Speed", AnimatorConditionMode.Greater, 0.1f);
        // A and Idle both wait for Go. The trigger is used up by the first transition, so one
        // SetTrigger leads to A and does not run on to B.
        b.AddState("A", 1f).AddTransition("B").If("Go");
        b.AddState("B", 1f);
        b.AddState("Crouch", 1f, loop: true).AddTransition("Idle").IfNot("IsCrouch");
        // Exit time is in normalised units: 1 means after one full length, here one second.
        b.AddState("Reload", 1f).AddTransition("Idle").AfterExitTime(1f);
        b.AddState("Walk", 0.5f, loop: true).AddTransition("Idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        // This half weight is the value that Rebind has to restore.
        AnimatorLayer upper = c.AddLayer("Upper", 0.5f);
        upper.AddState("Empty", 1f, loop: true);
        upper.AddState("Fire", 0.25f).AddTransition("Empty").AfterExitTime(1f);
        // Starts from whichever state the upper layer is in, as soon as Item equals 3.
        upper.AddAnyStateTransition("Fire").When("Item", AnimatorConditionMode.Equals, 3f);
        return c;
    }

    internal static Animator NewAnimator(AnimatorController? controller = null)
    {
        var o = new SceneObject("figure");
        var a = o.AddComponent<Animator>();
        // Each call without an argument builds a fresh controller, so events or changes added by
        // one test do not reach another.
        a.Controller = controller ?? TestController();
        return a;
    }

    /// <summary>
    /// The ranges leave room for the size of a frame. Walk lasts 0.5 s, so 1.25 s gives 2.5. Reload
    /// leaves after 1 s, so at 1.1 s Idle has run for about 0.1. B starts at 0.25 and gains 0.25 in
    /// a quarter of a second, which gives 0.5.
    /// </summary>
    public static TheoryData<string, Action<Animator>, float, string, float, float> StateCases => new()
    {
        // name, what the game does, seconds run, state expected, normalised time range
        { "a trigger fires one transition", a => a.SetTrigger("Go"), 0.5f, "A", 0.4f, 0.6f },
        { "exit time waits for the normalised time", a => a.Play("Reload"), 0.5f, "Reload", 0.45f, 0.55f },
        { "exit time reached leaves the state", a => a.Play("Reload"), 1.1f, "Idle", 0.0f, 0.15f },
        { "a bool holds its state", a => a.SetBool("IsCrouch", true), 2f, "Crouch", 1.9f, 2.1f },
        { "a looping state's normalised time passes 1", a => a.SetFloat("Speed", 1f), 1.25f, "Walk", 2.3f, 2.6f },
        { "play by layer path", a => a.Play("Base.B", -1, 0.25f), 0.25f, "B", 0.45f, 0.55f },
    };

    [Theory]
    [MemberData(nameof(StateCases))]
    public void StateMachine_AfterTheGameActsAndFramesRun_IsInTheExpectedState(string name, Action<Animator> act, float seconds, string state, float minNorm, float maxNorm)
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        act(a);
        t.RunFor(seconds);

        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        // The case's name goes into the message because the row's delegate says little when a case
        // fails.
        Assert.True(info.IsName(state), $"{name}: in {info.Name}, expected {state}");
        Assert.InRange(info.NormalizedTime, minNorm, maxNorm);
    }

    [Fact]
    public void Trigger_UsedByATransition_IsCleared_WhileAnUnusedOneStaysSet()
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        a.SetBool("IsCrouch", true);
        t.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Crouch"));

        // Crouch has no transition on Go: the trigger waits until a state uses it.
        a.SetTrigger("Go");
        t.RunFor(0.5f);
        // A trigger can be read with GetBool, which shows whether it is still waiting.
        Assert.True(a.GetBool("Go"));
        a.SetBool("IsCrouch", false);
        // Two steps leave room for two transitions: Crouch back to Idle, then Idle to A on the Go
        // that was set earlier.
        t.Step();
        t.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.False(a.GetBool("Go"));
    }

    [Fact]
    public void Layers_RunTheirOwnStates_WithWeightsFromDataClampedAndResetByRebind()
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        Assert.Equal(2, a.LayerCount);
        Assert.Equal(1, a.GetLayerIndex("Upper"));
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        // Weights are held to at most 1, so 3 becomes 1.
        a.SetLayerWeight(1, 3f);
        Assert.Equal(1f, a.GetLayerWeight(1));

        a.SetInteger("Item", 3);
        t.Step();
        // Item is used only by the upper layer, so the base layer must stay in Idle.
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Fire"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(1).Length, 3);

        // Rebind puts back layer weights, parameters and entry states together. If Item kept its
        // 3, the upper layer would go straight to Fire again.
        a.Rebind();
        Assert.Equal(0.5f, a.GetLayerWeight(1));
        Assert.Equal(0, a.GetInteger("Item"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
    }

    [Fact]
    public void Speed_And_TimeScale_SetHowFastNormalisedTimeRuns()
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        a.Play("Reload");
        // At double speed 0.25 s counts as 0.5 s of the one-second Reload.
        a.Speed = 2f;
        t.RunFor(0.25f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);

        // With game time stopped, half a second of frames must leave the state where it was.
        Time.TimeScale = 0f;
        t.RunFor(0.5f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);
        // Unscaled time ignores the zero time scale but still obeys Speed: 0.5 + 0.2 * 2 = 0.9.
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        t.RunFor(0.2f);
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.85f, 0.95f);
    }

    private sealed class EventProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Found by its name as text, so renaming the method means changing the event's function
        /// name too.
        /// </summary>
        public void Footstep(string foot) => Calls.Add(foot);
    }

    [Fact]
    public void AnimationEvent_OnALoopingState_CallsTheNamedMethodOncePerLoop()
    {
        using var t = new TestRuntime();
        AnimatorController c = TestController();
        // The event sits halfway through a 0.5 s loop, so it is due 0.25 s into each one.
        c.Layers[0].FindState("Walk")!.AddEvent(0.5f, "Footstep", "left");
        Animator a = NewAnimator(c);
        // The probe sits on the same object as the animator and is never registered with it.
        var probe = a.SceneObject.AddComponent<EventProbe>();
        var raised = new List<float>();
        // The animator also raises its own event for each animation event, whether or not a caller
        // uses named methods, so both routes must count three.
        a.OnAnimationEvent.AddListener(e => raised.Add(e.NormalizedTime));

        a.SetFloat("Speed", 1f);
        t.RunFor(1.3f);

        // Walk loops every 0.5 s: loops at 0.25, 0.75, 1.25 s pass the event.
        Assert.Equal(new[] { "left", "left", "left" }, probe.Calls);
        Assert.Equal(3, raised.Count);
    }

    /// <summary>
    /// Its four methods take nothing, an int, a float and the whole event. The parameter type
    /// decides which part of the event is passed.
    /// </summary>
    private sealed class ArgumentProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Land() => Calls.Add("land");
        public void Hit(int damage) => Calls.Add("hit " + damage);
        /// <summary>
        /// Formatted without regard to the machine's culture, so the decimal point in "volume 0.5"
        /// does not turn into a comma.
        /// </summary>
        public void Volume(float v) => Calls.Add(FormattableString.Invariant($"volume {v}"));
        public void Whole(AnimationEvent e) => Calls.Add("whole " + e.StateName);
    }

    [Fact]
    public void AnimationEvents_PassTheArgumentEachMethodAsksFor()
    {
        using var t = new TestRuntime();
        AnimatorController c = TestController();
        AnimatorState reload = c.Layers[0].FindState("Reload")!;
        reload.Events.Add(new AnimationEvent { NormalizedTime = 0.1f, FunctionName = "Land" });
        reload.Events.Add(new AnimationEvent { NormalizedTime = 0.2f, FunctionName = "Hit", IntParameter = 12 });
        reload.Events.Add(new AnimationEvent { NormalizedTime = 0.3f, FunctionName = "Volume", FloatParameter = 0.5f });
        // No StateName is set here, yet the probe expects "Reload": the name has to be filled in
        // before the method is called.
        reload.Events.Add(new AnimationEvent { NormalizedTime = 0.4f, FunctionName = "Whole" });
        Animator a = NewAnimator(c);
        var probe = a.SceneObject.AddComponent<ArgumentProbe>();

        a.Play("Reload");
        // Half of the one-second Reload passes all four events, from 0.1 to 0.4, and they must
        // arrive in that order.
        t.RunFor(0.5f);

        Assert.Equal(new[] { "land", "hit 12", "volume 0.5", "whole Reload" }, probe.Calls);
    }

    [Fact]
    public void StatePaths_MatchByNameAndHash_WithoutTheirLayerToo()
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        a.Play(Animator.StringToHash("Base.B"));
        t.Step();

        AnimatorStateInfo info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        // A state answers to its short name and to its layer path. The right state name under
        // another layer, or a path with no state name, must not match.
        Assert.True(info.IsName("Base.B"));
        Assert.False(info.IsName("Upper.B"));
        Assert.False(info.IsName("Base."));
        Assert.Equal(Animator.StringToHash("Base.B"), info.FullPathHash);
        // HasState is given the layer separately, so here the hash of the short name is enough.
        Assert.True(a.HasState(0, Animator.StringToHash("B")));
    }

    [Fact]
    public void UnknownStatesAndParameters_LogAWarningOnce_AndChangeNothing()
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        a.Play("Nope");
        // Repeated on purpose: the log must hold one entry for the name, not one per call.
        a.Play("Nope");
        a.SetFloat("Missing", 1f);
        a.SetFloat("Missing", 2f);
        // Speed is a Float, so setting it as a bool is reported and its value stays 0. A changed
        // value could also have moved the base layer out of Idle.
        a.SetBool("Speed", true);
        t.Step();

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.Single(t.Log.Entries, e => e.Message.Contains("'Nope'"));
        Assert.Single(t.Log.Entries, e => e.Message == "Parameter 'Missing' does not exist.");
        Assert.Single(t.Log.Entries, e => e.Message.Contains("'Speed' is a Float"));
    }

    [Fact]
    public void Animator_ReEnabled_StartsFromItsEntryStates_UnlessToldToKeepThem()
    {
        using var t = new TestRuntime();
        Animator a = NewAnimator();
        a.Play("B");
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // With this set, switching the object off and on keeps B; without it, the same steps above
        // end in Idle.
        a.KeepAnimatorStateOnDisable = true;
        a.Play("B");
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Controller_FromADataFile_RunsLikeOneBuiltInCode_AndABrokenOneIsReported()
    {
        // A new folder name for each run keeps runs from reading each other's files.
        string root = Path.Combine(Path.GetTempPath(), "valmor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Animators"));
        // Idle goes to Equip on the trigger, and Equip returns to Idle by exit time after its 0.5
        // s.
        File.WriteAllText(Path.Combine(root, "Animators", "Weapon.json"), """
        {
          "Parameters": [ { "Name": "StateChange", "Type": "Trigger" } ],
          "Layers": [ { "Name": "Base", "States": [
              { "Name": "Idle", "Length": 1, "Loop": true, "Transitions": [ { "To": "Equip", "Conditions": [ { "Parameter": "StateChange", "Mode": "If" } ] } ] },
              { "Name": "Equip", "Length": 0.5, "Transitions": [ { "To": "Idle", "HasExitTime": true, "ExitTime": 1 } ] } ] } ]
        }
        """);
        // Its only transition names a state that the layer does not have.
        File.WriteAllText(Path.Combine(root, "Animators", "Broken.json"), """
        { "Layers": [ { "Name": "Base", "States": [ { "Name": "Idle", "Transitions": [ { "To": "Nowhere" } ] } ] } ] }
        """);
        using var t = new TestRuntime(resourceRoot: root);
        t.ExpectError("leads to unknown state 'Nowhere'");

        Animator a = NewAnimator(Resources.Load<AnimatorController>("Animators/Weapon"));
        a.SetTrigger("StateChange");
        t.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Equip"));
        // Just past Equip's length of 0.5 s.
        t.RunFor(0.55f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Checked before the broken file is loaded, so the single error found below can only come
        // from that file.
        Assert.Empty(t.Log.Errors);
        // A controller with a bad transition is still returned; the fault is only logged.
        Assert.NotNull(Resources.Load<AnimatorController>("Animators/Broken"));
        Assert.Equal("Animator controller 'Animators/Broken': 'Base.Idle' leads to unknown state 'Nowhere'.", Assert.Single(t.Log.Errors));
        Directory.Delete(root, true);
    }
}
