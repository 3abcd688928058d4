/*
 * Pins down the order in which the engine calls a behaviour's callbacks when objects are
 * activated, deactivated, stepped, parked and destroyed. Most tests attach a Probe, which appends
 * "object.callback" to a list the test owns, then drive the engine through SetActive and
 * TestRuntime.Step and compare the whole list, so a missing, extra or reordered call fails. Each
 * test opens its own TestRuntime before it makes a scene object. A probe's journal must be
 * assigned before its object becomes active, because Awake already writes to it; AddProbe and Tree
 * see to that.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Scene;

public sealed class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Has no usable default: a probe that woke before this was assigned would throw in Note.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Runs after the journal entry is written, so whatever the hook sets off is recorded
        /// behind the callback that caused it.
        /// </summary>
        public Action<Probe, string>? OnCallback;

        private void Note(string what)
        {
            Journal.Add($"{SceneObject.Name}.{what}");
            OnCallback?.Invoke(this, what);
        }

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// On an active object, restoring the flag triggers Awake and OnEnable before this returns, so
    /// a hook set on the returned probe misses those two. On an inactive object the probe stays
    /// asleep and a hook sees everything.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> journal)
    {
        // Added while inactive so the journal is set before Awake.
        bool was = o.ActiveSelf;
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        o.SetActive(was);
        return p;
    }

    /// <summary>Builds root/a/a1 and root/b, inactive, each with a probe.</summary>
    private static (SceneObject Root, SceneObject A, SceneObject A1, SceneObject B) Tree(List<string> j)
    {
        var root = new SceneObject("root");
        // Switched off before a child or probe is attached, so nothing wakes without a journal.
        // The children keep their own active flag and wake with the root.
        root.SetActive(false);
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var a1 = new SceneObject("a1");
        a1.Transform.SetParent(a.Transform);
        var b = new SceneObject("b");
        b.Transform.SetParent(root.Transform);
        foreach (var o in new[] { root, a, a1, b })
        {
            var p = o.AddComponent<Probe>();
            p.Journal = j;
        }
        return (root, a, a1, b);
    }

    [Fact]
    public void Activation_RunsAwakeThenOnEnable_PerObjectInHierarchyOrder()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var (root, _, _, _) = Tree(j);
        root.SetActive(true);
        // Depth first: an object finishes both Awake and OnEnable before its first child wakes,
        // and a1, below a, comes before a's sibling b.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable", "b.Awake", "b.OnEnable" }, j);
    }

    [Fact]
    public void Deactivation_RunsOnDisable_ChildrenBeforeParent()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var (root, _, _, _) = Tree(j);
        root.SetActive(true);
        j.Clear();
        root.SetActive(false);
        // Siblings keep their order while each parent follows its children. This isn't the
        // activation order reversed, which would put b first.
        Assert.Equal(new[] { "a1.OnDisable", "a.OnDisable", "b.OnDisable", "root.OnDisable" }, j);
    }

    [Fact]
    public void Start_RunsOnceBeforeTheFirstUpdate_InTheNextFrameStep()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var o = new SceneObject("o");
        AddProbe(o, j);
        Assert.DoesNotContain("o.Start", j);
        t.Step();
        t.Step();
        // Two steps give two pairs of Update and LateUpdate but a single Start.
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "o.Update", "o.LateUpdate" }, j);
    }

    [Fact]
    public void ComponentEnabledDuringUpdate_StartsAndUpdatesFromTheNextFrame()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var host = new SceneObject("host");
        var late = new SceneObject("late");
        late.SetActive(false);
        AddProbe(late, j);
        // AddProbe has already woken host, so the hook sees only its later callbacks. It fires in
        // the second frame's Update too, where late is already active and SetActive(true) changes
        // nothing.
        AddProbe(host, j).OnCallback = (p, what) => { if (what == "Update") late.SetActive(true); };
        t.Step();
        // late wakes in the middle of host's Update, yet gets neither Start nor LateUpdate in this
        // frame.
        Assert.Equal(new[] { "host.Awake", "host.OnEnable", "host.Start", "host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate" }, j);
        j.Clear();
        t.Step();
        // Updates run in the order the behaviours were added: late's probe came first.
        Assert.Equal(new[] { "late.Start", "late.Update", "host.Update", "late.LateUpdate", "host.LateUpdate" }, j);
    }

    /// <summary>
    /// Each row holds a scenario name and the full journal expected for it. The name must match a
    /// case in the test's switch; without one the tree would stay inactive and the journal empty.
    /// </summary>
    public static IEnumerable<object[]> ActivationCases() => new[]
    {
        // A callback that deactivates its own object stops the rest of the subtree from waking.
        new object[] { "deactivate-self-in-awake", new[] { "root.Awake", "root.OnEnable", "a.Awake", "b.Awake", "b.OnEnable" } },
        // SetActive(true) twice does nothing the second time.
        new object[] { "set-active-twice", new[] { "root.Awake", "root.OnEnable", "a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable", "b.Awake", "b.OnEnable" } },
        // Activating another subtree from inside a callback runs its callbacks at once, re-entrantly.
        new object[] { "activate-other-in-onenable", new[] { "root.Awake", "root.OnEnable", "x.Awake", "x.OnEnable", "a.Awake", "a.OnEnable", "a1.Awake", "a1.OnEnable", "b.Awake", "b.OnEnable" } },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Activation_InsideCallbacks(string scenario, string[] expected)
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var (root, a, _, _) = Tree(j);
        // A separate root that sleeps unless a scenario wakes it, so a stray entry from it fails
        // the other cases.
        var x = new SceneObject("x");
        x.SetActive(false);
        AddProbe(x, j);
        switch (scenario)
        {
            case "deactivate-self-in-awake":
                // Set while the tree still sleeps, so the hook catches a's first Awake. Switching
                // a off there skips its OnEnable and all of a1, while the sibling b still wakes.
                a.GetComponent<Probe>()!.OnCallback = (p, what) => { if (what == "Awake") p.SceneObject.SetActive(false); };
                root.SetActive(true);
                break;
            case "set-active-twice":
                root.SetActive(true);
                root.SetActive(true);
                break;
            case "activate-other-in-onenable":
                // SetActive runs x's callbacks before it returns to the hook, which places them
                // between root.OnEnable and a.Awake.
                root.GetComponent<Probe>()!.OnCallback = (p, what) => { if (what == "OnEnable") x.SetActive(true); };
                root.SetActive(true);
                break;
        }
        Assert.Equal(expected, j);
    }

    [Fact]
    public void DisabledBehaviour_AwakesButDoesNotEnableOrStart()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Journal = j;
        // Awake depends only on the object being active; OnEnable, Start and the frame callbacks
        // also wait for this flag.
        p.Enabled = false;
        o.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "o.Awake" }, j);
        // The object is already active, so this brings OnEnable. Awake isn't repeated, and the
        // Start still owed comes in the next step, ahead of Update.
        p.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate" }, j);
    }

    [Fact]
    public void ParkedBehaviour_IsSwitchedOffAndPassedByEveryLookup_UntilUnparked_AndGoesWithItsObject()
    {
        using var t = new TestRuntime();
        var j = new List<string>();
        var o = new SceneObject("o");
        Probe p = AddProbe(o, j);
        t.Step();
        // The routine never ends by itself, so IsDone turning true below can only come from
        // parking.
        Routine r = p.StartRoutine(Forever());
        j.Clear();

        p.Park();
        t.Step();
        Assert.Equal(new[] { "o.OnDisable" }, j);
        Assert.True(r.IsDone);
        // A parked behaviour converts to false like a destroyed one, yet it still exists: after
        // Unpark the same instance is found again.
        Assert.False(p);
        Assert.Null(o.GetComponent<Probe>());
        Assert.Null(o.GetComponent(typeof(Probe)));
        Assert.Empty(o.GetComponentsInChildren<Probe>());
        Assert.Empty(EngineObject.FindObjectsOfType<Probe>());
        // Copying the object doesn't bring the behaviour back: the lookup on the copy finds
        // nothing either.
        Assert.Null(EngineObject.Instantiate(o).GetComponent<Probe>());
        // Nothing but Unpark wakes it: switching it on or its object off and on again leaves it parked.
        p.Enabled = true;
        o.SetActive(false);
        o.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "o.OnDisable" }, j);

        p.Unpark();
        t.Step();
        // No second Awake or Start: the behaviour had started before it was parked, so it is only
        // enabled again and its frame callbacks resume.
        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable", "o.Update", "o.LateUpdate" }, j);
        Assert.Same(p, o.GetComponent<Probe>());

        p.Park();
        j.Clear();
        EngineObject.Destroy(o);
        t.Step();
        // It was already disabled by parking, so destruction adds OnDestroy without another
        // OnDisable.
        Assert.Equal(new[] { "o.OnDestroy" }, j);
        Assert.True(p.IsDestroyed);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ExceptionInCallback_IsLoggedWithContext_AndTheFrameGoesOn()
    {
        using var t = new TestRuntime();
        t.ExpectError("boom");
        var j = new List<string>();
        // Made first, so its Update throws before good's turn; an exception that cut the frame
        // short would leave good.Update out of the journal.
        new SceneObject("bad").AddComponent<Thrower>();
        AddProbe(new SceneObject("good"), j);
        t.Step();
        Assert.Contains("good.Update", j);
        Assert.Contains(t.Log.Errors, e => e.Contains("bad / Thrower.Update") && e.Contains("boom"));
    }
}

/// <summary>
/// Checks that the engine calls the parameterless override as the callback, and not a method of the
/// same name that takes an argument.
/// </summary>
public sealed class LifecycleOverloadTests
{
    private sealed class Overloaded : Behaviour
    {
        public int Frames;
        public int Manual;
        protected internal override void Update() => Frames++;
        public void Update(float seconds) => Manual++;
    }

    [Fact]
    public void BehaviourOverloadingACallbackName_StillGetsItsCallback()
    {
        using var t = new TestRuntime();
        var b = new SceneObject("o").AddComponent<Overloaded>();
        t.Step();
        t.Step();
        Assert.Equal(2, b.Frames);
        Assert.Equal(0, b.Manual);
    }
}
