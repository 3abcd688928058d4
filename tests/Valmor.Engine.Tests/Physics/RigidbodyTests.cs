/*
 * Checks how rigid bodies fall, settle, sleep, take forces, push one another and carry their
 * colliders, each test in a TestRuntime of its own. A test builds its scene with the fixture's
 * helpers, steps time by hand, then reads velocities, positions or ray hits, within ranges where
 * the solver settles only roughly. Two of the tests also count the bytes this thread allocates
 * while a body lands; they rely on earlier landings in the same world having run the code once, so
 * the order of their drops matters.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;

namespace Valmor.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void DroppedCrate_ComesToRestOnTheGround()
    {
        using var t = new TestRuntime();
        Ground();
        Rigidbody crate = Crate(new Vector3(0f, 3f, 0f));
        // Tilted, so it lands on a corner and has to topple flat before it can rest.
        crate.Transform.Rotation = Quaternion.Euler(10f, 20f, 5f);

        t.RunFor(4f);

        Assert.True(crate.Velocity.Magnitude < 0.05f, $"still moving at {crate.Velocity}");
        // A crate 1 m wide rests with its centre 0.5 m above the ground at height 0.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        // The remainder by 90 lets the crate lie on another face: tipped on its side at 90.5
        // degrees it leaves 0.5 and passes.
        Assert.InRange(Vector3.Angle(crate.Transform.Up, Vector3.Up) % 90f, 0f, 2f);
    }

    [Fact]
    public void ACrateAtRest_FallsAsleepThoughItHasDrag_AndAForceAddedWhileItSleepsMovesIt()
    {
        using var t = new TestRuntime();
        Ground();
        Rigidbody crate = Crate(new Vector3(0f, 0.6f, 0f));
        // With linear drag set here and angular drag asserted below, both kinds of damping are at
        // work while the crate has to fall asleep.
        crate.Drag = 0.2f;
        Assert.True(crate.AngularDrag > 0f);

        t.RunFor(4f);
        Assert.True(crate.IsSleeping, $"awake at {crate.Velocity}");

        // A velocity change ignores mass, so the crate leaves at 4 m/s. One 0.02 s step of gravity
        // takes off about 0.2 and drag about 0.02, leaving near 3.8, inside the range below.
        crate.AddForce(Vector3.Up * 4f, ForceMode.VelocityChange);
        t.Step(0.02f);
        Assert.False(crate.IsSleeping);
        Assert.InRange(crate.Velocity.Y, 3f, 4f);
        // At 4 m/s it rises about 0.8 m and is back within a second, which leaves some three
        // seconds to settle and sleep again.
        t.RunFor(4f);
        Assert.True(crate.IsSleeping, $"awake again at {crate.Velocity}");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void DroppedCrate_ComesToRestOnTerrain()
    {
        using var t = new TestRuntime();
        // A slope of 1 in 20, gentle enough that friction has to hold the crate still.
        TerrainCollider terrain = Terrain(20, 1f, (x, z) => 2f + x * 0.05f);
        Rigidbody crate = Crate(new Vector3(0.3f, 6f, 0.2f));

        t.RunFor(5f);

        // Sampled under the place where the crate ended, since the ground's height changes with x.
        float surface = terrain.SampleHeight(crate.Transform.Position);
        Assert.True(crate.Velocity.Magnitude < 0.1f, $"still moving at {crate.Velocity}");
        Assert.InRange(crate.Transform.Position.Y - surface, 0.4f, 0.6f);
    }

    [Fact]
    public void CrateLandingOnMoreTrianglesThanEverTouchedAtOnce_MakesNothing()
    {
        using var t = new TestRuntime();
        // Flat cells of 4 m, each cut along its diagonal x = z.
        Terrain(4, 4f, (x, z) => 0f);
        // Half a metre wide at x 3, z 1, it covers x 2.75 to 3.25 and z 0.75 to 1.25, wholly on
        // one side of the diagonal.
        Rigidbody crate = Crate(new Vector3(3f, 0.6f, 1f), 0.5f);
        Jitter2.World world = PhysicsWorld.Of(t.Runtime).JitterWorld;
        // Drops the crate from rest at a given place and returns the bytes this thread allocated
        // meanwhile. From 2 m it falls 1.75 m in about 0.6 s, so one second is enough to land.
        long Drop(Vector3 at)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            crate.Position = at;
            crate.Velocity = Vector3.Zero;
            t.RunFor(1f);
            // Read before the assertion, so that whatever the assertion allocates is not counted.
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(crate.Transform.Position.Y, 0.2f, 0.3f);
            return made;
        }

        // Landings on one triangle: its contact comes, goes and comes again.
        Drop(new Vector3(3f, 0.6f, 1f));
        // The results of these two drops are ignored: they only warm up the code and its storage
        // before the measured one.
        Drop(new Vector3(3f, 2f, 1f));
        Assert.Equal(1, world.RawData.Contacts.Length);

        // Across the diagonal it touches two: one contact more than the world ever held.
        long made = Drop(new Vector3(2f, 2f, 2f));
        // The crate now spans 1.75 to 2.25 on both axes, astride the diagonal. Two contacts prove
        // the larger landing happened; without that, zero bytes would show nothing.
        Assert.Equal(2, world.RawData.Contacts.Length);
        Assert.Equal(0, made);
    }

    [Fact]
    public void ANewBodyLandingOnMoreOfTheGroundThanEverTouchedAtOnce_MakesNothing()
    {
        using var t = new TestRuntime();
        // Flat cells of 4 m, each cut along its diagonal x = z.
        Terrain(4, 4f, (x, z) => 0f);
        Jitter2.World world = PhysicsWorld.Of(t.Runtime).JitterWorld;
        // A small crate on a corner where six triangles meet runs every path once; its going leaves its report pair spare.
        Rigidbody small = Crate(new Vector3(4f, 2f, 4f), 0.5f, name: "small");
        t.RunFor(1.5f);
        // Round the corner at 4, 4, the two cells along the diagonal give two triangles each and
        // the other two cells one each: 2 + 2 + 1 + 1.
        Assert.Equal(6, world.RawData.Contacts.Length);
        EngineObject.Destroy(small.SceneObject);
        Rigidbody big = Crate(new Vector3(4f, 4f, 4f), 6f, name: "big");
        // Taken before counting starts, so the cost of making the big crate is left out and only
        // its fall and landing are measured.
        t.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.RunFor(1.5f);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // A new body on all eight triangles of the four cells: more than its own or the ground's contacts ever held.
        Assert.InRange(big.Transform.Position.Y, 2.9f, 3.1f);
        // The crate is 6 m wide and covers 1 to 7 on both axes, so it reaches both triangles of
        // each of the four cells.
        Assert.Equal(8, world.RawData.Contacts.Length);
        Assert.Equal(0, made);
    }

    [Fact]
    public void OverlappingStatics_KeepNoBroadPhasePairs_YetABodyStillLandsOnThem()
    {
        using var t = new TestRuntime();
        Terrain(20, 1f, (x, z) => 0f);
        // A heap of walls, shelves and pickup triggers all inside one another and the terrain's box.
        for (int i = 0; i < 30; i++) Box(new Vector3(i * 0.1f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: i % 3 == 0);
        t.RunFor(0.1f);
        // Two static colliders have no response to each other, so a pair kept for them would only
        // cost time and memory, however deeply they overlap.
        Assert.Equal(0, PhysicsWorld.Current.JitterWorld.DynamicTree.HashSetInfo.Count);

        Rigidbody crate = Crate(new Vector3(1.5f, 5f, 0f));
        t.RunFor(3f);
        // The boxes' tops are at 2 m, so a 1 m crate held by the solid ones rests with its centre
        // at 2.5.
        Assert.InRange(crate.Transform.Position.Y, 2.4f, 2.6f);
    }

    [Fact]
    public void Explosion_PushesBodiesAway_WeakerWithDistance()
    {
        using var t = new TestRuntime();
        var bodies = new[] { 2f, 4f, 6f }.Select(x =>
        {
            Rigidbody rb = Crate(new Vector3(x, 10f, 0f), 0.5f, 5f, "crate" + x);
            rb.UseGravity = false;
            return rb;
        }).ToArray();
        // Its nearest face is 8.75 m from the blast, beyond the radius of 8, though it is given
        // the same call as the others.
        Rigidbody outOfReach = Crate(new Vector3(-9f, 10f, 0f), 0.5f, 5f, "far");
        outOfReach.UseGravity = false;
        t.Step(0.02f);

        foreach (Rigidbody rb in bodies.Append(outOfReach))
            rb.AddExplosionForce(50f, new Vector3(0f, 10f, 0f), 8f, 0f, ForceMode.Impulse);
        t.Step(0.02f);

        float[] speeds = bodies.Select(b => b.Velocity.X).ToArray();
        Assert.All(speeds, s => Assert.True(s > 0f));
        // The nearest faces lie at 1.75, 3.75 and 5.75 m, so linear falloff gives about 7.8, 5.3
        // and 2.8 m/s.
        Assert.True(speeds[0] > speeds[1] && speeds[1] > speeds[2], string.Join(", ", speeds));
        AssertNear(Vector3.Zero, outOfReach.Velocity);
        // Linear falloff from the nearest face: 1 - 1.75/8 of 50 N s on 5 kg.
        Assert.Equal(10f * (1f - 1.75f / 8f), speeds[0], 1);
    }

    [Fact]
    public void Explosion_UpwardsModifier_LiftsTheBody()
    {
        using var t = new TestRuntime();
        Rigidbody rb = Crate(new Vector3(3f, 0f, 0f), 0.5f, 1f);
        rb.UseGravity = false;
        t.Step(0.02f);

        // Blast and body are at the same height, so the plain push would run along x alone; any
        // upward speed comes from the modifier of 2.
        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 2f, ForceMode.Impulse);
        t.Step(0.02f);

        Assert.True(rb.Velocity.Y > 0f && rb.Velocity.X > 0f, rb.Velocity.ToString());
    }

    /// <summary>
    /// The speed a push of 20 gives a 2 kg body over one 0.02 s step. Force uses both time and mass
    /// (0.2), Acceleration only time (0.4), Impulse only mass (10), and VelocityChange neither
    /// (20). The mass and step in the test below must stay the same as here.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceCases => new()
    {
        { ForceMode.Force, 20f * 0.02f / 2f },
        { ForceMode.Acceleration, 20f * 0.02f },
        { ForceMode.Impulse, 20f / 2f },
        { ForceMode.VelocityChange, 20f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float expected)
    {
        using var t = new TestRuntime();
        Rigidbody rb = Crate(Vector3.Zero, 1f, 2f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        t.Step(0.02f);

        rb.AddForce(new Vector3(20f, 0f, 0f), mode);
        t.Step(0.02f);

        Assert.Equal(expected, rb.Velocity.X, 3);
    }

    [Fact]
    public void Gravity_AcceleratesAFallingBody_AndTheTransformFollows()
    {
        using var t = new TestRuntime();
        Rigidbody rb = Crate(new Vector3(0f, 100f, 0f));

        t.RunFor(1f, 0.02f);

        // Within a step of free fall: 50 steps of 1/50 s.
        Assert.InRange(rb.Velocity.Y, -9.9f, -9.5f);
        // Exact free fall covers 4.9 m in a second; adding speed before position in each of 50
        // steps gives 5.0. The range takes either.
        Assert.InRange(rb.Transform.Position.Y, 100f - 5.2f, 100f - 4.6f);
    }

    [Fact]
    public void KinematicMovePosition_PushesADynamicBody()
    {
        using var t = new TestRuntime();
        Ground();
        Rigidbody pusher = Crate(new Vector3(-2f, 0.5f, 0f), 1f, 10f, "pusher");
        pusher.IsKinematic = true;
        Rigidbody crate = Crate(new Vector3(0f, 0.5f, 0f), 1f, 1f);
        t.RunFor(0.2f, 0.02f);

        for (int i = 0; i < 50; i++)
        {
            // The target moves 0.04 m a step, or 2 m/s. The faces start 1 m apart, so the pusher
            // meets the crate about halfway through the loop.
            pusher.MovePosition(new Vector3(-2f + i * 0.04f, 0.5f, 0f));
            t.Step(0.02f);
        }

        AssertNear(new Vector3(-2f + 49 * 0.04f, 0.5f, 0f), pusher.Transform.Position);
        // The pusher's front face ends at 0.46, so a crate that was truly pushed, not passed
        // through, has its centre near 0.96 or beyond.
        Assert.True(crate.Transform.Position.X > 0.4f, crate.Transform.Position.ToString());
    }

    // A respawn or a drop puts a body somewhere new just after the step moved it, with nothing reading it between.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PositionSetRightAfterAStep_BeforeAnythingReadsIt_TakesTheBodyAndItsCollider(bool throughTransform)
    {
        using var t = new TestRuntime();
        Rigidbody crate = Crate(new Vector3(0f, 50f, 0f));
        t.Step(0.02f);

        var to = new Vector3(20f, 80f, 0f);
        if (throughTransform) crate.Transform.Position = to;
        else crate.Position = to;
        t.Step(0.02f);

        // The tolerance covers the fall within the step: after two steps the speed is about 0.4
        // m/s, or 0.008 m of travel.
        AssertNear(to, crate.Position, 0.05f);
        AssertNear(to, crate.Transform.Position, 0.05f);
        // The ray checks the collider apart from the body's reported position: from 10 m above, it
        // should meet the top face 0.5 m above the centre, at 9.5.
        Assert.True(Valmor.Engine.Physics.Physics.Raycast(to + Vector3.Up * 10f, Vector3.Down, out RaycastHit hit, 20f));
        Assert.Same(crate.SceneObject, hit.SceneObject);
        Assert.Equal(9.5f, hit.Distance, 1);
    }

    [Fact]
    public void ChildColliders_MoveWithTheirBody()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("body");
        root.Transform.Position = new Vector3(0f, 50f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var child = new SceneObject("part");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var part = child.AddComponent<SphereCollider>();

        t.RunFor(0.5f, 0.02f);

        Assert.Same(rb, part.AttachedRigidbody);
        // Read after the fall of over a metre, so the ray finds the sphere only if its shape came
        // down with the body. From 5 m above, a radius of 0.5 gives 4.5.
        Vector3 expected = child.Transform.Position;
        Assert.True(Valmor.Engine.Physics.Physics.Raycast(expected + Vector3.Up * 5f, Vector3.Down, out RaycastHit hit, 10f));
        Assert.Same(part, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    [Fact]
    public void Instantiate_CopiesSettingsButNotTheRunningBody()
    {
        using var t = new TestRuntime();
        Rigidbody original = Crate(new Vector3(0f, 20f, 0f), 1f, 7f);
        original.UseGravity = false;

        Rigidbody copy = EngineObject.Instantiate(original, new Vector3(5f, 20f, 0f), Quaternion.Identity);
        t.RunFor(0.5f, 0.02f);

        Assert.Equal(7f, copy.Mass);
        Assert.False(copy.UseGravity);
        // The copy needs a simulation body of its own; if the two shared one, moving either would
        // move both, and the count below would not be 2.
        Assert.NotSame(original.Body, copy.Body);
        Assert.Equal(2, PhysicsWorld.Current.BodyCount);
        // Gravity is off, so the copy should still be at x 5, y 20, where only its own collider
        // can meet the ray.
        Assert.True(Valmor.Engine.Physics.Physics.Raycast(new Vector3(5f, 30f, 0f), Vector3.Down, out RaycastHit hit, 20f));
        Assert.Same(copy.SceneObject, hit.SceneObject);
    }
}
