/*
 * Checks the life of scene objects from destruction to copying, with a TestRuntime open in each
 * test. The first tests destroy objects at once, after a delay, in bulk or from inside a callback,
 * and look at callbacks, scene lists and event listeners. The later ones copy objects with
 * Instantiate and check which references are remapped, what a copy allocates and how templates
 * differ from their copies. The last covers lookups by type and by path. Small Behaviour and
 * Component classes serve as probes that record callbacks or hold fields to copy.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Scene;

public sealed class DestroyAndInstantiateTests
{
    /// <summary>
    /// Counts callbacks, so a test can tell "called once" from "called again by a repeated
    /// destroy".
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Disabled;
        public int Destroyed;
        protected internal override void OnDisable() => Disabled++;
        protected internal override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Destroy_ReadsAsNullAtOnce_IsGoneAtTheEndOfTheFrame_AndIsIdempotent()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        var c = child.AddComponent<Counter>();

        EngineObject.Destroy(parent);
        EngineObject.Destroy(parent);
        // A destroyed object compares equal to null although the reference is still set.
        // Assert.Null is not used here because it tests the reference itself.
        Assert.True(parent == null);
        Assert.True(c == null);
        Assert.False(child);
        // The component came down with its parent's tree, yet its managed object still exists, so
        // its counters can be read. Both stay at 1 after two Destroy calls.
        Assert.Equal(1, c!.Disabled);
        Assert.Equal(1, c.Destroyed);
        Assert.Null(SceneObject.Find("parent"));
        t.Step();
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void DestroyWithDelay_WaitsGameTime()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        EngineObject.Destroy(o, 0.5f);
        t.RunFor(0.4f, 0.1f);
        Assert.True(o);
        t.RunFor(0.2f, 0.1f);
        Assert.False(o);
    }

    /// <summary>
    /// Records the order of destruction by name. Log is set only after AddComponent returns, so it
    /// must be filled in before the object can be destroyed.
    /// </summary>
    private sealed class DestroyProbe : Behaviour
    {
        public List<string> Log = null!;
        protected internal override void OnDestroy() => Log.Add(Name);
    }

    public static TheoryData<float[], float, bool> DelayCases => new()
    {
        // delays asked in turn, seconds run, destroyed by then
        { new[] { 1f, 0.3f }, 0.4f, true },
        { new[] { 0.3f, 1f }, 0.4f, true },
        { new[] { 1f, 2f }, 0.9f, false },
        { new[] { 1f, 2f }, 1.1f, true },
    };

    [Theory]
    [MemberData(nameof(DelayCases))]
    public void DestroyWithDelay_AskedAgain_TheEarliestDueTimeWins(float[] delays, float seconds, bool destroyed)
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        // Only an earlier due time replaces the one already set. Asking for 1 s and then 2 s
        // leaves it at 1 s: alive at 0.9, gone at 1.1.
        foreach (float d in delays) EngineObject.Destroy(o, d);
        t.RunFor(seconds, 0.1f);
        Assert.Equal(destroyed, !o);
    }

    [Fact]
    public void DelayedDestroys_DueTogether_RunInTheOrderAsked_AndOnlyOnce()
    {
        using var t = new TestRuntime();
        var log = new List<string>();
        SceneObject Make(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<DestroyProbe>().Log = log;
            return o;
        }
        SceneObject late = Make("late"), b = Make("b"), a = Make("a");
        EngineObject.Destroy(late, 0.5f);
        EngineObject.Destroy(b, 0.2f);
        EngineObject.Destroy(a, 0.2f);
        // Moves late from 0.5 s to 0.2 s. It now shares the due time of b and a but was asked for
        // last, so it goes after them.
        EngineObject.Destroy(late, 0.2f);

        // Runs past the old 0.5 s due time as well, which would log late a second time if that
        // request were still alive.
        t.RunFor(1f, 0.1f);

        Assert.Equal(new[] { "b", "a", "late" }, log);
    }

    public static TheoryData<int, int[]> RemovalCases => new()
    {
        // objects in one list, the indices destroyed in one frame (found from the ends, or so many
        // in the middle that the whole list is swept)
        { 10, new[] { 0, 1, 9 } },
        { 10, new[] { 5 } },
        { 10, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 } },
        { 200, Enumerable.Range(50, 100).ToArray() },
    };

    [Theory]
    [MemberData(nameof(RemovalCases))]
    public void DestroyedInOneFrame_LeaveRootsAndChildren_TheRestKeepTheirOrder(int count, int[] destroyed)
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        // The parent is itself a root and sits at index 0, so object r{i} is found at i + 1 in
        // this list.
        var roots = new List<SceneObject> { parent };
        var children = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            roots.Add(new SceneObject($"r{i}"));
            var c = new SceneObject($"c{i}");
            // A new object starts as a root; parenting it moves it into the second list under
            // test.
            c.Transform.SetParent(parent.Transform);
            children.Add(c);
        }
        // Shuffled, so the order asked is not the order in the lists.
        foreach (int i in destroyed.Reverse())
        {
            EngineObject.Destroy(roots[i + 1]);
            EngineObject.Destroy(children[i]);
        }

        t.Step();

        string[] Names(IEnumerable<SceneObject> os) => os.Select(o => o.Name).ToArray();
        // Index 0 is the parent and always stays; the others map back through i - 1. Destroying 0,
        // 1 and 9 of ten leaves the parent and r2 to r8, in that order.
        Assert.Equal(Names(roots.Where((_, i) => i == 0 || !destroyed.Contains(i - 1))), Names(SceneManager.ActiveScene.GetRootObjects()));
        // The count is exposed separately from the array, so both have to agree after the removal.
        Assert.Equal(SceneManager.ActiveScene.GetRootObjects().Length, SceneManager.ActiveScene.RootCount);
        Assert.Equal(Names(children.Where((_, i) => !destroyed.Contains(i))), Names(parent.Transform.Children.Select(c => c.SceneObject)));
    }

    /// <summary>
    /// Starts a second destroy while the first is still under way, from inside its OnDestroy
    /// callback.
    /// </summary>
    private sealed class DestroysOther : Behaviour
    {
        public SceneObject Other = null!;
        protected internal override void OnDestroy() => EngineObject.Destroy(Other);
    }

    [Fact]
    public void Destroy_FromOnDestroy_DestroysThatTree_AndTheFirstTreeStillFinishes()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var first = new SceneObject("first");
        first.Transform.SetParent(root.Transform);
        var second = new SceneObject("second");
        second.Transform.SetParent(root.Transform);
        Counter late = second.AddComponent<Counter>();
        var other = new SceneObject("other");
        var otherChild = new SceneObject("otherChild");
        otherChild.Transform.SetParent(other.Transform);
        Counter nested = otherChild.AddComponent<Counter>();
        // The nested destroy hangs on the earlier child, and the later one carries the counter
        // that shows whether the outer destroy still reached it.
        first.AddComponent<DestroysOther>().Other = other;

        EngineObject.Destroy(root);

        // Read before any frame has run: both trees must have had their callbacks, once each, by
        // the time Destroy returns.
        Assert.Equal((1, 1), (late.Destroyed, nested.Destroyed));
        Assert.False(second);
        Assert.False(otherChild);
        t.Step();
        Assert.Empty(SceneManager.ActiveScene.GetRootObjects());
    }

    [Fact]
    public void DestroyImmediate_RemovesFromTheTreeAtOnce()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        EngineObject.DestroyImmediate(child);
        EngineObject.DestroyImmediate(child);
        // No Step comes before this check, because the child must leave the parent's list inside
        // the call. The repeated call must do no harm.
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void EventsSkipListenersOfDestroyedObjects()
    {
        using var t = new TestRuntime();
        var calls = new List<string>();
        var ev = new GameEvent<int>();
        var a = new SceneObject("a").AddComponent<Listener>();
        var b = new SceneObject("b").AddComponent<Listener>();
        a.Calls = b.Calls = calls;
        // The listener is a method bound to the component, which is how the event can tell that
        // its owner has been destroyed; nobody calls a remove method here.
        ev.AddListener(a.Hear);
        ev.AddListener(b.Hear);
        EngineObject.Destroy(a.SceneObject);
        ev.Invoke(7);
        Assert.Equal(new[] { "b:7" }, calls);
        Assert.Equal(1, ev.ListenerCount);
    }

    [Fact]
    public void AddingAListener_DropsThoseOfDestroyedObjects_SoAnEventNeverRaisedKeepsNoFinishedSceneAlive()
    {
        using var t = new TestRuntime();
        var ev = new GameEvent<int>();
        var gone = new SceneObject("gone").AddComponent<Listener>();
        var kept = new SceneObject("kept").AddComponent<Listener>();
        ev.AddListener(gone.Hear);
        EngineObject.Destroy(gone.SceneObject);
        ev.AddListener(kept.Hear);
        // The event is never invoked, so the dead listener can only have been dropped while the
        // second one was added.
        Assert.Equal(1, ev.ListenerCount);
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Calls = null!;
        public void Hear(int v) => Calls.Add($"{SceneObject.Name}:{v}");
    }

    /// <summary>
    /// Holds one field for each kind of value that copying has to handle: references inside and
    /// outside the tree, a list, a dictionary with its own comparer, and a plain number.
    /// </summary>
    private sealed class Linked : Behaviour
    {
        public Transform? Target;
        public Linked? Peer;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public Dictionary<string, int> Names = new(StringComparer.OrdinalIgnoreCase);
        public int Value;
        public bool WasAwoken;
        protected internal override void Awake() => WasAwoken = true;
    }

    [Fact]
    public void Instantiate_CopiesTheTree_RemappingReferencesInsideIt()
    {
        using var t = new TestRuntime();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(root.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = root.AddComponent<Linked>();
        var b = arm.AddComponent<Linked>();
        a.Target = arm.Transform;
        a.Peer = b;
        a.Outside = outside;
        a.Points.Add(arm.Transform);
        a.Names["Run"] = 1;
        a.Value = 42;

        // The given position replaces the root's only. The arm keeps its local (1, 2, 3) and so
        // ends at (11, 2, 3) in the world.
        SceneObject copy = EngineObject.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Linked>()!;
        Transform carm = copy.Transform.Find("arm")!;
        Assert.Equal("root(Clone)", copy.Name);
        Assert.True(ca.Target == carm);
        Assert.True(ca.Peer == carm.SceneObject.GetComponent<Linked>());
        // This object is not part of the copied tree, so the copy has to share it instead of
        // getting a clone.
        Assert.True(ca.Outside == outside);
        Assert.NotSame(a.Points, ca.Points);
        Assert.True(ca.Points[0] == carm);
        Assert.NotSame(a.Names, ca.Names);
        // The key was stored as "Run", so this lookup works only if the copied dictionary keeps
        // the comparer that ignores case.
        Assert.Equal(1, ca.Names["RUN"]);
        Assert.Equal(42, ca.Value);
        Assert.True(ca.WasAwoken);
        Assert.Equal(new Vector3(11, 2, 3), carm.Position);
    }

    [Serializable]
    private sealed class Link
    {
        public SceneObject? Target;
        public string Label = "";
    }

    private readonly record struct Spot(Vector3 At, SceneObject? Marker);

    /// <summary>
    /// Puts scene references inside plain classes and structs, so a copy has to go into each list
    /// and array element to reach them.
    /// </summary>
    private sealed class Links : Component
    {
        public List<Link> Records = new();
        public Spot[] Spots = Array.Empty<Spot>();
    }

    // Bytes of one copy (warm) of a template holding the given number of records and structs.
    private static long CopyBytes(int count)
    {
        var template = new SceneObject("Template");
        Links links = template.AddComponent<Links>();
        for (int i = 0; i < count; i++) links.Records.Add(new Link { Target = template, Label = "l" });
        links.Spots = Enumerable.Repeat(new Spot(Vector3.One, template), count).ToArray();
        // A first copy is made and thrown away so that one-time costs, such as reading the types'
        // fields, are paid before the measurement.
        EngineObject.DestroyImmediate(EngineObject.Instantiate(template));
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneObject copy = EngineObject.Instantiate(template);
        // Taken before the clean-up below, so the cost of destroying is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        EngineObject.DestroyImmediate(copy);
        EngineObject.DestroyImmediate(template);
        return bytes;
    }

    [Fact]
    public void Instantiate_ACopysRecordsAndStructs_ReadTheirTypesFieldsOnce()
    {
        using var t = new TestRuntime();
        // Subtracting the two sizes cancels the costs that do not depend on the count: (F + 128p)
        // - (F + 64p) = 64p. Dividing by 64 leaves p, the bytes for one record together with one
        // struct.
        long perEach = (CopyBytes(128) - CopyBytes(64)) / 64;
        // A record and a struct cost their copies, the boxes reflection makes and their places in the copy's map
        // (about 250 B); reading their types' fields again for every one made as much again.
        Assert.InRange(perEach, 1, 320);
    }

    [Fact]
    public void Template_NeverRuns_AndItsCopiesDo()
    {
        using var t = new TestRuntime();
        Templates.Register("Props/Crate", () =>
        {
            var o = new SceneObject("Crate");
            o.AddComponent<Linked>().Value = 5;
            return o;
        });
        SceneObject template = Resources.Load<SceneObject>("Props/Crate")!;
        // The template's Awake has not run, although adding a component to an ordinary object runs
        // it.
        Assert.False(template.GetComponent<Linked>()!.WasAwoken);
        Assert.Same(template, Resources.Load<SceneObject>("Props/Crate"));
        SceneObject copy = EngineObject.Instantiate(template);
        // The template's flag was false, so this true can only come from the copy's own Awake.
        Assert.True(copy.GetComponent<Linked>()!.WasAwoken);
        Assert.Equal(5, copy.GetComponent<Linked>()!.Value);
        // The template stays out of scene lookups; only its copy can be found, under the name with
        // the suffix.
        Assert.Null(SceneObject.Find("Crate"));
        Assert.NotNull(SceneObject.Find("Crate(Clone)"));
    }

    [Fact]
    public void Lookups_FollowHierarchyOrder_AndHonourInactive()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        var ca = a.AddComponent<Counter>();
        var cb = b.AddComponent<Counter>();
        b.SetActive(false);
        Assert.Equal(new[] { ca }, root.GetComponentsInChildren<Counter>());
        Assert.Equal(new[] { ca, cb }, root.GetComponentsInChildren<Counter>(includeInactive: true));
        // Both lookups by type skip the inactive b unless told otherwise, so this one has ca as
        // its only candidate.
        Assert.Same(ca, EngineObject.FindObjectOfType<Counter>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Counter>(includeInactive: true).Length);
        // The search begins at b itself, which is inactive, and finds no Counter on root above it.
        // With inactive objects included it stops at b's own component.
        Assert.Null(b.GetComponentInParent<Counter>());
        Assert.Same(cb, b.GetComponentInParent<Counter>(includeInactive: true));
        Assert.Same(a, SceneObject.Find("root/a"));
    }
}
