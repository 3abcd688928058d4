/*
 * Checks the physics queries (rays, lines, sweeps and overlaps) for what they find, how far away,
 * in which order and through which filters. The table-driven tests share BuildScene or a small
 * scene of their own, and compare names, distances and normals worked out by hand from the shapes.
 * Others move, resize, disable or add colliders and query again without a step, since queries must
 * reflect the current state. One pair of helpers destroys shapes to show that the world does not
 * keep them in memory.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;
using P = Valmor.Engine.Physics.Physics;

namespace Valmor.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// A box (front face z = 9) on the obstacle layer, a sphere and an upright capsule ahead on the
    /// default layer, a trigger sphere in front of a second box, and a terrain at y = -1 that rises
    /// with slope 0.5 for x > 40.
    /// </summary>
    private static void BuildScene()
    {
        Box(new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), TestLayers.Obstacle, name: "box");
        Sphere(new Vector3(10f, 0f, 10f), 1f, name: "sphere");
        Capsule(new Vector3(-10f, 0f, 10f), 0.5f, 3f, name: "capsule");
        Sphere(new Vector3(20f, 0f, 5f), 0.5f, trigger: true, name: "trigger");
        Box(new Vector3(20f, 0f, 10f), new Vector3(2f, 2f, 2f), name: "back box");
        // The bend at x = 40 falls on a grid corner (corners lie every 2 m from -64), so the built
        // surface has the slope exactly and is not rounded off around the bend.
        Terrain(64, 2f, (x, z) => x > 40f ? -1f + (x - 40f) * 0.5f : -1f);
    }

    /// <summary>
    /// Columns: label, origin, direction, length, mask, triggers, expected name (null for a miss),
    /// distance, normal. On the slope at x = 50 the ground is at -1 + 10 * 0.5 = 4, so a ray from y
    /// = 10 travels 6, and the normal is (-0.5, 1, 0) scaled to length 1. The slanted ray drops 2 m
    /// at 45 degrees, hence 2 * sqrt(2) = 2.828. A ray starting inside a shape reports distance 0
    /// and a normal facing back along the ray.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, QueryTriggerInteraction, string?, float, Vector3> RayCases => new()
    {
        { "box face", Vector3.Zero, Vector3.Forward, float.PositiveInfinity, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "box", 9f, Vector3.Back },
        { "sphere", new Vector3(10f, 0f, 0f), Vector3.Forward, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "sphere", 9f, Vector3.Back },
        { "capsule side", new Vector3(-10f, 0f, 0f), Vector3.Forward, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "capsule", 9.5f, Vector3.Back },
        { "capsule cap", new Vector3(-10f, 5f, 10f), Vector3.Down, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "capsule", 3.5f, Vector3.Up },
        { "flat terrain", new Vector3(-30f, 10f, -30f), Vector3.Down, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "terrain", 11f, Vector3.Up },
        { "sloped terrain", new Vector3(50f, 10f, 0f), Vector3.Down, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "terrain", 6f, new Vector3(-0.4472136f, 0.8944272f, 0f) },
        { "slanted ray on terrain", new Vector3(-30f, 1f, -30f), new Vector3(1f, -1f, 0f), 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "terrain", 2.828427f, Vector3.Up },
        { "miss behind", Vector3.Zero, Vector3.Back, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, 0f, Vector3.Zero },
        { "too short", Vector3.Zero, Vector3.Forward, 8.9f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, null, 0f, Vector3.Zero },
        { "masked out", Vector3.Zero, Vector3.Forward, 100f, ~Layers.MaskOf(TestLayers.Obstacle), QueryTriggerInteraction.UseGlobal, null, 0f, Vector3.Zero },
        { "starts inside", new Vector3(0f, 0f, 10f), Vector3.Forward, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "box", 0f, Vector3.Back },
        { "trigger counts by default", new Vector3(20f, 0f, 0f), Vector3.Forward, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "trigger", 4.5f, Vector3.Back },
        { "trigger ignored", new Vector3(20f, 0f, 0f), Vector3.Forward, 100f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "back box", 9f, Vector3.Back },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_ReportsNearestHit(string _, Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers,
        string? expected, float distance, Vector3 normal)
    {
        using var t = new TestRuntime();
        BuildScene();
        t.Step();

        bool hit = P.Raycast(origin, direction, out RaycastHit info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        // For a miss the distance and normal columns are only fillers, so nothing more is
        // compared.
        if (expected is null) return;
        Assert.Equal(expected, info.Collider!.Name);
        Assert.Equal(distance, info.Distance, 3);
        AssertNear(normal, info.Normal);
        // The direction is normalised here because the slanted case passes one of length sqrt(2),
        // while distances are in metres whatever its length.
        AssertNear(origin + direction.Normalized * distance, info.Point);
        Assert.Same(info.Collider.Transform, info.Transform);
        Assert.Same(info.Collider.SceneObject, info.SceneObject);
    }

    /// <summary>
    /// The distance is how far the sphere's centre travels before contact, so the box face at z = 9
    /// gives 8.5 for radius 0.5. In the edge case the centre passes 0.3 m outside the box's side at
    /// x = 1; contact comes sqrt(0.5² - 0.3²) = 0.4 m before the face, at 8.6, with normal (0.3, 0,
    /// -0.4) / 0.5. The resting sphere has its lowest point at -0.65 - 0.35 = -1, exactly on the
    /// terrain.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, float, QueryTriggerInteraction, string?, float, Vector3> SphereCastCases => new()
    {
        { "box face", Vector3.Zero, 0.5f, Vector3.Forward, 100f, QueryTriggerInteraction.UseGlobal, "box", 8.5f, Vector3.Back },
        { "box edge beside the ray", new Vector3(1.3f, 0f, 0f), 0.5f, Vector3.Forward, 100f, QueryTriggerInteraction.UseGlobal, "box", 8.6f, new Vector3(0.6f, 0f, -0.8f) },
        { "sphere", new Vector3(10f, 0f, 0f), 0.9f, Vector3.Forward, 100f, QueryTriggerInteraction.UseGlobal, "sphere", 8.1f, Vector3.Back },
        { "terrain from above", new Vector3(-30f, 3f, -30f), 1f, Vector3.Down, 100f, QueryTriggerInteraction.UseGlobal, "terrain", 3f, Vector3.Up },
        // A ground test as characters do it: a sphere already resting on the ground counts as a hit.
        { "touching at start", new Vector3(-30f, -0.65f, -30f), 0.35f, Vector3.Down, 0.35f, QueryTriggerInteraction.UseGlobal, "terrain", 0f, Vector3.Up },
        { "trigger ignored", new Vector3(20f, 0f, 0f), 0.5f, Vector3.Forward, 100f, QueryTriggerInteraction.Ignore, "back box", 8.5f, Vector3.Back },
        { "miss past the side", new Vector3(3f, 0f, 0f), 0.5f, Vector3.Forward, 100f, QueryTriggerInteraction.UseGlobal, null, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SphereCastCases))]
    public void SphereCast_ReportsFirstContact(string _, Vector3 origin, float radius, Vector3 direction, float maxDistance, QueryTriggerInteraction triggers,
        string? expected, float distance, Vector3 normal)
    {
        using var t = new TestRuntime();
        BuildScene();
        t.Step();

        bool hit = P.SphereCast(origin, radius, direction, out RaycastHit info, maxDistance, P.DefaultRaycastLayers, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider!.Name);
        // Sweeps are held to two decimals and a 0.02 normal tolerance, looser than the rays.
        Assert.Equal(distance, info.Distance, 2);
        AssertNear(normal, info.Normal, 0.02f);
    }

    [Fact]
    public void CapsuleCast_StopsAtTheBoxFace()
    {
        using var t = new TestRuntime();
        BuildScene();
        t.Step();

        // The two points are the centres of the caps and not the capsule's tips. Its side leads
        // the way, so it stops one radius before the face: 9 - 0.4 = 8.6.
        bool hit = P.CapsuleCast(new Vector3(0f, -0.5f, 0f), new Vector3(0f, 0.5f, 0f), 0.4f, Vector3.Forward, out RaycastHit info, 50f);

        Assert.True(hit);
        Assert.Equal("box", info.Collider!.Name);
        Assert.Equal(8.6f, info.Distance, 2);
        AssertNear(Vector3.Back, info.Normal, 0.02f);
    }

    [Fact]
    public void RaycastAll_FillsBufferNearestFirst()
    {
        using var t = new TestRuntime();
        // Built from the farthest to the nearest, so the expected order can only come from sorting
        // by distance and not from the order of creation.
        for (int i = 3; i >= 1; i--) Box(new Vector3(0f, 0f, i * 10f), Vector3.One, name: "box" + i);
        var two = new RaycastHit[2];
        var all = new RaycastHit[8];

        int n2 = P.RaycastAll(Vector3.Zero, Vector3.Forward, two, 100f);
        int n = P.RaycastAll(Vector3.Zero, Vector3.Forward, all, 100f);

        // The count is the number of entries written and not the number of shapes on the ray; a
        // buffer that is too small keeps the nearest ones.
        Assert.Equal(2, n2);
        Assert.Equal(new[] { "box1", "box2" }, two.Select(h => h.Collider!.Name));
        Assert.Equal(3, n);
        Assert.Equal(new[] { 9.5f, 19.5f, 29.5f }, all.Take(3).Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Linecast_HitsOnlyBetweenItsEnds()
    {
        using var t = new TestRuntime();
        Box(new Vector3(0f, 0f, 10f), Vector3.One);

        // The cube's front face is at z = 9.5, so the first segment ends half a metre short of it
        // and the second runs right through.
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(0f, 0f, 9f)));
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(0f, 0f, 11f), out RaycastHit hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void OverlapSphere_BufferOfSevenWithEightInRange_KeepsTheNearestSeven()
    {
        using var t = new TestRuntime();
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            // Each sphere sits 45 degrees further round and 1 m further out, from 2 m to 9 m. All
            // eight lie within the 10 m query, and s7 is the farthest, so it is the one left out.
            float r = 2f + i;
            Sphere(new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r), 0.5f, name: "s" + i);
        }
        var results = new Collider[7];

        int count = P.OverlapSphere(Vector3.Zero, 10f, results);

        Assert.Equal(7, count);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "s" + i), results.Select(c => c.Name));
    }

    [Fact]
    public void QueriedOrEnteredThenDestroyed_AShapeIsNotKeptAliveByTheWorld()
    {
        using var t = new TestRuntime();
        // The shapes live and die inside separate methods that are not inlined, so no local
        // variable of this test can hold them when the collector runs. The runtime is still in
        // use, so a reference left in the physics world would show up.
        WeakReference queried = QueryAndDestroy(t);
        WeakReference entered = EnterAndDestroy(t);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees what finalizers held on to during the first.
        GC.Collect();
        Assert.False(queried.IsAlive);
        Assert.False(entered.IsAlive);
    }

    // A trigger overlap made and ended leaves its pair among the spares.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference EnterAndDestroy(TestRuntime t)
    {
        SphereCollider zone = Sphere(new Vector3(20f, 0f, 0f), 2f, trigger: true, name: "zone");
        // The character stands within the trigger's 2 m radius from the start, so the first run
        // begins an overlap and the run after both are destroyed has to end it.
        CharacterController walker = Character(new Vector3(20f, -0.5f, 0f));
        t.RunFor(0.1f);
        EngineObject.DestroyImmediate(zone.SceneObject);
        EngineObject.DestroyImmediate(walker.SceneObject);
        t.RunFor(0.1f);
        return new WeakReference(zone.SceneObject);
    }

    /// <summary>
    /// Not inlined, so that the collider and the result buffer go out of reach when this returns.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference QueryAndDestroy(TestRuntime t)
    {
        SphereCollider s = Sphere(new Vector3(3f, 0f, 0f), 0.5f, name: "queried");
        t.Step();
        var results = new Collider[4];
        Assert.Equal(1, P.OverlapSphere(Vector3.Zero, 5f, results));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.Right, 10f));
        // The buffer belongs to the caller, so its own reference is dropped to leave only what the
        // world might hold.
        Array.Clear(results);
        EngineObject.DestroyImmediate(s.SceneObject);
        t.Step();
        // A weak reference does not keep its target alive, so the test can ask afterwards whether
        // anything else does.
        return new WeakReference(s.SceneObject);
    }

    /// <summary>
    /// Names are listed nearest first, by the distance from the centre to the closest point of each
    /// shape: trigger 0, solid 1, far solid 2 and terrain 2.5. The box at z = 9 starts 8.5 m away,
    /// outside the 3 m sphere.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, string[]> OverlapCases => new()
    {
        { "everything", P.AllLayers, QueryTriggerInteraction.UseGlobal, new[] { "trigger", "solid", "far solid", "terrain" } },
        { "triggers ignored", P.AllLayers, QueryTriggerInteraction.Ignore, new[] { "solid", "far solid", "terrain" } },
        { "obstacle layer only", Layers.MaskOf(TestLayers.Obstacle), QueryTriggerInteraction.UseGlobal, new[] { "far solid" } },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapSphere_FiltersByMaskAndTriggers(string _, int mask, QueryTriggerInteraction triggers, string[] expected)
    {
        using var t = new TestRuntime();
        Sphere(new Vector3(0.5f, 0f, 0f), 0.5f, trigger: true, name: "trigger");
        Box(new Vector3(1.5f, 0f, 0f), Vector3.One, name: "solid");
        Box(new Vector3(0f, 0f, 2.5f), Vector3.One, TestLayers.Obstacle, name: "far solid");
        Box(new Vector3(0f, 0f, 9f), Vector3.One, name: "out of reach");
        Terrain(16, 1f, (x, z) => -2.5f);
        var results = new Collider[16];

        int count = P.OverlapSphere(Vector3.Zero, 3f, results, mask, triggers);

        // Compares the order as well as the contents. Take(count) leaves out the unused end of the
        // buffer.
        Assert.Equal(expected, results.Take(count).Select(c => c.Name));
    }

    [Fact]
    public void OverlapBoxAndCapsule_FindWhatTheyTouch()
    {
        using var t = new TestRuntime();
        Box(new Vector3(0f, 0f, 2f), Vector3.One, name: "near");
        Box(new Vector3(0f, 0f, 4f), Vector3.One, name: "far");
        var results = new Collider[4];

        // The second argument is half the size: the box reaches z = 1.6 and so touches "near",
        // which starts at 1.5. Read as a full size it would end at 1.3 and miss.
        int boxes = P.OverlapBox(new Vector3(0f, 0f, 1f), new Vector3(0.6f, 0.6f, 0.6f), results, Quaternion.Identity);
        Assert.Equal(1, boxes);
        Assert.Equal("near", results[0].Name);

        // Covers z from 1.4 to 4.6, which takes in both cubes.
        int rotated = P.OverlapBox(new Vector3(0f, 0f, 3f), new Vector3(0.2f, 0.2f, 1.6f), results, Quaternion.Identity);
        Assert.Equal(2, rotated);

        // The end cap adds the radius to the segment: 3.3 + 0.3 = 3.6 just passes the front of
        // "far" at 3.5.
        int capsules = P.OverlapCapsule(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 3.3f), 0.3f, results);
        Assert.Equal(new[] { "near", "far" }, results.Take(capsules).Select(c => c.Name));
    }

    [Fact]
    public void Queries_SeeTransformsMovedSinceTheLastStep()
    {
        using var t = new TestRuntime();
        BoxCollider box = Box(new Vector3(0f, 0f, 10f), Vector3.One);
        t.Step();

        // No step runs from here on, so a new position, a new size and disabling must each reach
        // the next query directly.
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.Forward, out RaycastHit hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        box.Size = new Vector3(3f, 3f, 3f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.Forward, out hit));
        // Growing the cube to 3 m around z = 5 brings its front face to 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);

        box.Enabled = false;
        Assert.False(P.Raycast(Vector3.Zero, Vector3.Forward, 100f));
    }

    /// <summary>
    /// The ray drops 2 m at 45 degrees and meets the ground after 2.828 m, so a length of 2.7 ends
    /// about 0.13 m short and 2.9 gets there.
    /// </summary>
    [Theory]
    [InlineData(2.7f, false)]
    [InlineData(2.9f, true)]
    public void TerrainRay_OnTheColliderAlone_StopsAtItsEnd(float length, bool hits)
    {
        using var t = new TestRuntime();
        // Flat at -1 but for one spike in the same block of cells, so the walk cannot skip the block and
        // tests the cell where the ray ends, whose ground lies just past the end.
        TerrainCollider terrain = Terrain(64, 2f, (x, z) => MathF.Abs(x + 26f) < 0.1f && MathF.Abs(z + 20f) < 0.1f ? 5f : -1f);
        var ray = new Ray(new Vector3(-30.5f, 1f, -30f), new Vector3(1f, -1f, 0f).Normalized);

        // Asks the collider itself and not the world, so the collider's own handling of the length
        // is what decides.
        Assert.Equal(hits, terrain.Raycast(ray, out RaycastHit hit, length));
        if (hits) Assert.Equal(2.828427f, hit.Distance, 3);
    }

    [Fact]
    public void Queries_SeeCollidersMovedAfterTheyWereBuilt_ByThemselvesOrThroughAParent()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        BoxCollider box = Box(new Vector3(0f, 0f, 10f), Vector3.One);
        BoxCollider child = Box(new Vector3(5f, 0f, 10f), Vector3.One, name: "child");
        // Keeps its world position when parented, so the child still stands at z = 10 for the
        // first check.
        child.Transform.SetParent(parent.Transform, true);
        // Returns -1 for a miss, so that a lost collider fails the comparison of distances.
        float Distance(Vector3 from) => P.Raycast(from, Vector3.Forward, out RaycastHit hit, 100f) ? hit.Distance : -1f;
        // These first queries matter: they make the world take in both colliders at their old
        // places before anything moves.
        Assert.Equal(9.5f, Distance(Vector3.Zero), 3);
        Assert.Equal(9.5f, Distance(new Vector3(5f, 0f, 0f)), 3);

        box.Transform.Position = new Vector3(0f, 0f, 5f);
        // Only the parent is touched. The child follows to z = 6, which puts its face 5.5 m from
        // the ray's start.
        parent.Transform.Position = new Vector3(0f, 0f, -4f);

        Assert.Equal(4.5f, Distance(Vector3.Zero), 3);
        Assert.Equal(5.5f, Distance(new Vector3(5f, 0f, 0f)), 3);
        // The step must not bring back an old position.
        t.Step();
        Assert.Equal(4.5f, Distance(Vector3.Zero), 3);
    }

    [Fact]
    public void Queries_SeeCollidersAddedToActiveObjectsThisFrame_AtTheirFinalPlace()
    {
        using var t = new TestRuntime();
        var objects = new[] { new SceneObject("kept"), new SceneObject("dropped") };
        t.Step();

        foreach (SceneObject o in objects)
        {
            // The objects have already been through a step, and both sit at the origin when their
            // collider is added. One is then moved and the other's collider disabled before any
            // query runs.
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 4f, 2f);
            box.Center = new Vector3(0f, 2f, 0f);
        }
        objects[0].Transform.Position = new Vector3(30f, 0f, 30f);
        objects[1].GetComponent<BoxCollider>()!.Enabled = false;

        Assert.True(P.Raycast(new Vector3(30f, 10f, 30f), Vector3.Down, out RaycastHit hit, 20f));
        Assert.Equal("kept", hit.Collider!.Name);
        // The box is 4 m high with its centre 2 m up, so its top is at y = 4 and a ray from y = 10
        // travels 6.
        Assert.Equal(6f, hit.Distance, 3);
        // Nothing may be found at the origin: the first box has left it and the second is
        // disabled. The same must hold after a step.
        Assert.False(P.Raycast(new Vector3(0f, 10f, 0f), Vector3.Down, 20f));
        t.Step();
        Assert.False(P.Raycast(new Vector3(0f, 10f, 0f), Vector3.Down, 20f));
    }
}
