/*
 * Follows trigger and collision reports from the physics step to the behaviours on both objects of
 * a pair. Each test opens a TestRuntime, builds objects, and attaches Listeners that write into
 * one shared journal, which is then compared with the expected lines. Warping the walker and
 * stepping starts or ends an overlap; disabling, deactivating or destroying a side must end it
 * without a step. The journal is cleared between phases so that each check sees just the reports
 * of its own phase. Further behaviours throw, or switch colliders off, from inside a callback.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;

namespace Valmor.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Writes the trigger and collision reports it hears into a shared journal.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// Starts as a private list and is replaced by Listen, so that several objects write to the
        /// same one.
        /// </summary>
        public List<string> Journal = new();

        protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name} enter {other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Name} stay {other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name} exit {other.Name}");
        protected internal override void OnCollisionEnter(Collision collision) => Journal.Add($"{Name} hit {collision.Collider.Name}");
        protected internal override void OnCollisionExit(Collision collision) => Journal.Add($"{Name} left {collision.Collider.Name}");
    }

    /// <summary>
    /// Swaps the journal in after AddComponent, so it has to run before the first step or change
    /// whose reports matter.
    /// </summary>
    private static Listener Listen(Component c, List<string> journal)
    {
        var l = c.SceneObject.AddComponent<Listener>();
        l.Journal = journal;
        return l;
    }

    /// <summary>A pickup-like trigger at the origin and a character walking into it from 3 m away.</summary>
    private static (SphereCollider Pickup, CharacterController Walker, List<string> Journal) Build()
    {
        var journal = new List<string>();
        SphereCollider pickup = Sphere(Vector3.Zero, 1f, trigger: true, name: "pickup");
        CharacterController walker = Character(new Vector3(3f, -0.9f, 0f), name: "walker");
        Listen(pickup, journal);
        Listen(walker, journal);
        return (pickup, walker, journal);
    }

    /// <summary>
    /// The spaces around the word match the middle of a "name word name" line, so an object's name
    /// at either end is not mistaken for the event.
    /// </summary>
    private static List<string> Only(List<string> journal, string word) => journal.Where(j => j.Contains(" " + word + " ", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Trigger_EnterStayExit_ReachBothSides()
    {
        using var t = new TestRuntime();
        var (_, walker, journal) = Build();
        t.Step(0.02f);
        // At 3 m the two do not overlap, so a report here would be a false one.
        Assert.Empty(journal);

        walker.Warp(new Vector3(0.5f, -0.9f, 0f));
        t.Step(0.02f);
        // Sorted because the test does not fix which side is told first. Exact equality also rules
        // out a stay in the same step as the enter.
        Assert.Equal(new[] { "pickup enter walker", "walker enter pickup" }, journal.Order());

        journal.Clear();
        t.Step(0.02f);
        Assert.Equal(new[] { "pickup stay walker", "walker stay pickup" }, journal.Order());

        journal.Clear();
        walker.Warp(new Vector3(5f, -0.9f, 0f));
        t.Step(0.02f);
        Assert.Equal(new[] { "pickup exit walker", "walker exit pickup" }, journal.Order());

        // One more step after the exit shows that the pair is forgotten and not reported again.
        journal.Clear();
        t.Step(0.02f);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Each action removes one side of a live overlap by a different route: the object, its
    /// collider alone, or destruction.
    /// </summary>
    public static TheoryData<string, Action<SphereCollider, CharacterController>> EndingCases => new()
    {
        { "trigger object deactivated", (p, w) => p.SceneObject.SetActive(false) },
        { "trigger collider disabled", (p, w) => p.Enabled = false },
        { "trigger destroyed", (p, w) => EngineObject.Destroy(p.SceneObject) },
        { "walker deactivated", (p, w) => w.SceneObject.SetActive(false) },
        { "walker destroyed", (p, w) => EngineObject.Destroy(w.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void Overlap_EndsWithExitWhenASideGoes(string _, Action<SphereCollider, CharacterController> end)
    {
        using var t = new TestRuntime();
        var (pickup, walker, journal) = Build();
        walker.Warp(new Vector3(0.5f, -0.9f, 0f));
        t.Step(0.02f);
        // Drops the enter lines, so what follows comes from the ending alone.
        journal.Clear();

        end(pickup, walker);

        // Exit is sent at once, to whichever side is still there to hear it; nothing follows.
        var exits = Only(journal, "exit");
        // The number of exits is left open, since a side that was switched off or destroyed may no
        // longer hear its own.
        Assert.NotEmpty(exits);
        Assert.All(exits, e => Assert.Contains(e, new[] { "pickup exit walker", "walker exit pickup" }));
        // No side may be told twice.
        Assert.Equal(exits.Count, exits.Distinct().Count());
        t.Step(0.02f);
        t.Step(0.02f);
        // Two further steps must add no second exit, which would happen if the pair were still on
        // record and ended again by the step.
        Assert.Equal(exits.Count, Only(journal, "exit").Count);
        Assert.Empty(Only(journal, "enter"));
        Assert.Equal(0, PhysicsWorld.Current.TriggerPairCount);
    }

    /// <summary>On the first exit it hears, switches off one of the others that is still on.</summary>
    private sealed class SwitchOffOnExit : Behaviour
    {
        /// <summary>
        /// Filled in after the component is added; while it is empty the callback changes nothing.
        /// </summary>
        public Collider[] Others = Array.Empty<Collider>();
        /// <summary>
        /// Set before a collider is switched off, because that sends further exits at once and they
        /// can re-enter this callback. Setting it afterwards would let the nested call switch off
        /// another one.
        /// </summary>
        private bool _done;

        protected internal override void OnTriggerExit(Collider other)
        {
            if (_done) return;
            _done = true;
            foreach (Collider c in Others)
                if (!ReferenceEquals(c, other) && c.Enabled)
                {
                    // Ends a second pair while the world is still working through the first, which
                    // is the situation under test.
                    c.Enabled = false;
                    return;
                }
        }
    }

    [Fact]
    public void ExitThatSwitchesOffAnotherTrigger_EveryPairStillEnds()
    {
        using var t = new TestRuntime();
        var (first, walker, journal) = Build();
        SphereCollider second = Sphere(Vector3.Zero, 1f, trigger: true, name: "second");
        SphereCollider third = Sphere(Vector3.Zero, 1f, trigger: true, name: "third");
        Listen(second, journal);
        Listen(third, journal);
        // The walker now carries two behaviours, one that journals and one that interferes, and
        // both hear each exit.
        walker.SceneObject.AddComponent<SwitchOffOnExit>().Others = new Collider[] { first, second, third };
        walker.Warp(new Vector3(0.5f, -0.9f, 0f));
        t.Step(0.02f);
        journal.Clear();

        // The walker's pairs end one by one; the first report ends another pair inside the walk, and the walk
        // still reaches the pair after it. Which pairs end is the point here, not how often each is reported.
        walker.Enabled = false;

        // Three pairs with two sides each make six different lines. Distinct allows for a pair
        // reported both by the nested ending and by the outer walk.
        Assert.Equal(new[]
        {
            "pickup exit walker", "second exit walker", "third exit walker",
            "walker exit pickup", "walker exit second", "walker exit third",
        }, Only(journal, "exit").Distinct().Order());
        Assert.Equal(0, PhysicsWorld.Current.TriggerPairCount);
    }

    [Fact]
    public void DisabledCollider_ExitGoesToItsOwnObjectToo()
    {
        using var t = new TestRuntime();
        var (pickup, walker, journal) = Build();
        walker.Warp(new Vector3(0.5f, -0.9f, 0f));
        t.Step(0.02f);
        journal.Clear();

        // The object stays active and just its collider goes off, so its own listener can still
        // hear. That is why both lines are required here, while the general ending test accepts
        // one.
        pickup.Enabled = false;

        Assert.Equal(new[] { "pickup exit walker", "walker exit pickup" }, journal.Order());
    }

    [Fact]
    public void StaticAgainstStatic_NeverReports()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        // The three shapes overlap around the origin but no body or controller is among them, so
        // neither trigger against trigger nor trigger against solid may report.
        Listen(Sphere(Vector3.Zero, 1f, trigger: true, name: "a"), journal);
        Listen(Box(new Vector3(0.5f, 0f, 0f), Vector3.One, name: "b"), journal);
        Listen(Sphere(new Vector3(-0.5f, 0f, 0f), 1f, trigger: true, name: "c"), journal);

        t.RunFor(0.2f);

        Assert.Empty(journal);
    }

    [Fact]
    public void ChildTriggerOfABody_ReportsToTheChildAndTheBodyObject()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        CharacterController walker = Character(new Vector3(5f, 0f, 0f), name: "walker");
        var zone = new SceneObject("zone") { Layer = TestLayers.HitZone };
        zone.Transform.SetParent(walker.Transform, false);
        // The head sits 2 m above the walker's origin. After the warp its centre is 0.35 m below
        // the blade's, less than the radii 0.2 + 0.3, so the two overlap.
        zone.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var head = zone.AddComponent<SphereCollider>();
        head.Radius = 0.2f;
        head.IsTrigger = true;
        Listen(walker, journal);
        Listen(head, journal);
        // A static trigger reaches only the head: trigger against trigger reports when one side moves with a body.
        Listen(Sphere(new Vector3(0.3f, 2.35f, 0f), 0.3f, trigger: true, name: "blade"), journal);
        // The child's collider must already belong to the parent's controller, because that link
        // is what carries its reports up to the walker.
        Assert.Same(walker, head.AttachedController);

        walker.Warp(new Vector3(0.3f, 0f, 0f));
        t.Step(0.02f);

        // The blade is told about the zone once, and the walker hears the blade through its child.
        // A line "blade enter walker" would mean the walker's own shape had been touched.
        Assert.Equal(new[] { "blade enter zone", "walker enter blade", "zone enter blade" }, journal.Order());
    }

    [Fact]
    public void ExceptionInACallback_IsLoggedAndOtherListenersStillHear()
    {
        using var t = new TestRuntime();
        // Announced before the step that makes the callback throw.
        t.ExpectError("OnTriggerEnter");
        var (pickup, walker, journal) = Build();
        // The pickup now has a behaviour that throws beside its listener, so the walker's line
        // proves that delivery went on past the exception.
        pickup.SceneObject.AddComponent<Thrower>();
        walker.Warp(new Vector3(0.5f, -0.9f, 0f));

        t.Step(0.02f);

        Assert.Contains("walker enter pickup", journal);
        Assert.Contains(t.Log.Errors, e => e.Contains("OnTriggerEnter", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void CollisionEnterAndExit_ReachBodyAndGround()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        BoxCollider ground = Ground();
        Rigidbody crate = Crate(new Vector3(0f, 1f, 0f));
        Listen(ground, journal);
        Listen(crate, journal);

        t.RunFor(1f);
        // The contact lasts for many steps within the second, yet each side may journal a single
        // hit.
        Assert.Equal(new[] { "crate hit ground", "ground hit crate" }, journal.Order());

        journal.Clear();
        // Disabling the body must end the contact inside this call, as no step follows before the
        // check.
        crate.Enabled = false;
        Assert.Equal(new[] { "crate left ground", "ground left crate" }, journal.Order());
    }

    /// <summary>Ends another contact inside its report, then writes what its own report still says.</summary>
    private sealed class Knocker : Behaviour
    {
        /// <summary>
        /// The collider to switch off from inside the report; with null the behaviour just
        /// journals.
        /// </summary>
        public Collider? Knock;
        public List<string> Journal = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Must come before the collision is read. The exit sent by this line would otherwise
            // have no chance to overwrite the report that the next line describes.
            if (Knock != null) Knock.Enabled = false;
            Journal.Add($"{Name} hit {collision.Collider.Name} up {collision.Normal.Y > 0.5f}");
        }
    }

    [Fact]
    public void AReportEndingAnotherContactInsideIt_StillSaysItsOwnContact()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Ground();
        // The other contact is with a shelf, so a report overwritten by its end would name the shelf.
        Box(new Vector3(3f, 0.5f, 0f), Vector3.One, name: "shelf");
        Rigidbody resting = Crate(new Vector3(3f, 1.5f, 0f), name: "resting");
        Listen(resting, journal);
        // Lets the crate settle on the shelf, so that a contact exists to be ended later, and its
        // own hit is then cleared away.
        t.RunFor(0.5f);
        journal.Clear();

        Rigidbody falling = Crate(new Vector3(0f, 2f, 0f), name: "falling");
        Knocker k = falling.SceneObject.AddComponent<Knocker>();
        // Switching off the resting crate's box ends its contact with the shelf while the falling
        // crate's report is still being delivered.
        k.Knock = resting.GetComponent<BoxCollider>();
        k.Journal = journal;
        t.RunFor(1f);

        // The upward normal and the name "ground" belong to the falling crate's contact; the shelf
        // appears in the nested exit alone.
        Assert.Equal(new[] { "falling hit ground up True", "resting left shelf" }, journal.Order());
    }
}
