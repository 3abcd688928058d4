/*
 * Bakes a synthetic 1 km map, then measures three things on that one grid: the cache's write and
 * read, single long paths, and a crowd of agents. The nested map class feeds the baker solids and
 * an analytic ground height, so no scene geometry is needed. The baked data is installed globally
 * before the path queries and agents, which take no map argument. In the crowd part, moving
 * targets drag their chasers' destinations along, forcing a new request each frame.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.Bench;

/// <summary>Bake, a path across a generated 1 km map, and 50 agents re-targeting every frame.</summary>
public static class NavigationBench
{
    /// <summary>Rolling hills with a flat-topped plateau, walled buildings with doors, trees and boulders.</summary>
    private sealed class GeneratedMap : INavBakeSource
    {
        private readonly List<NavSolid> _solids = new();

        /// <summary>
        /// The draws from the seeded generator define the map, so adding, removing or reordering
        /// one changes what follows it and makes timings incomparable with earlier runs.
        /// </summary>
        public GeneratedMap(ulong seed)
        {
            var r = new GameRandom(seed);
            for (int b = 0; b < 250; b++)
            {
                float cx = r.Range(50f, 950f), cz = r.Range(50f, 950f), w = r.Range(8f, 20f), d = r.Range(8f, 20f);
                float y = Height(cx, cz);
                Quaternion rot = Quaternion.Euler(0f, r.Range(0f, 90f), 0f);
                // Places one box of the current building. The offset is turned by the building's
                // yaw and added to its centre, so the parts stay joined at any angle. All of them
                // share the ground height at the centre, so the building stays level on a slope.
                void Wall(Vector3 localCenter, Vector3 size) =>
                    _solids.Add(new NavBox(new Vector3(cx, y, cz) + rot * localCenter, size, rot));
                // A 3 m high box centred at 1.5 m stands exactly on the building's base height.
                Wall(new Vector3(0, 1.5f, d / 2), new Vector3(w, 3f, 0.3f));
                Wall(new Vector3(-w / 2, 1.5f, 0), new Vector3(0.3f, 3f, d));
                Wall(new Vector3(w / 2, 1.5f, 0), new Vector3(0.3f, 3f, d));
                // The front wall has a 2 m door in the middle.
                Wall(new Vector3(-w / 4 - 0.5f, 1.5f, -d / 2), new Vector3(w / 2 - 1f, 3f, 0.3f));
                // For w = 10 the centre is 10/4 + 0.5 = 3 and the width 10/2 - 1 = 4, so this half
                // spans 1 to 5 and its mirror -5 to -1, leaving the door from -1 to 1.
                Wall(new Vector3(w / 4 + 0.5f, 1.5f, -d / 2), new Vector3(w / 2 - 1f, 3f, 0.3f));
                Wall(new Vector3(0, 0.1f, 0), new Vector3(w, 0.2f, d));
                // The roof slab is 0.2 m thick and centred at 3.1 m, so its underside meets the
                // wall tops at 3 m.
                Wall(new Vector3(0, 3.1f, 0), new Vector3(w, 0.2f, d));
            }
            for (int i = 0; i < 3000; i++)
            {
                float x = r.Range(0f, 1000f), z = r.Range(0f, 1000f), y = Height(x, z);
                _solids.Add(new NavCapsule(new Vector3(x, y, z), new Vector3(x, y + 6f, z), r.Range(0.2f, 0.5f)));
            }
            for (int i = 0; i < 800; i++)
            {
                float x = r.Range(0f, 1000f), z = r.Range(0f, 1000f);
                // The centre lies at ground height, so about half of each boulder is buried.
                _solids.Add(new NavSphere(new Vector3(x, Height(x, z), z), r.Range(0.5f, 2.5f)));
            }
        }

        /// <summary>
        /// The two terms add up to at most 11 m either way, so the ground stays well inside the
        /// vertical bounds of -50 to 50.
        /// </summary>
        private static float Height(float x, float z) =>
            8f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f) + 3f * MathF.Sin(x * 0.037f + z * 0.029f);

        public Bounds Bounds
        {
            get
            {
                var b = new Bounds();
                b.SetMinMax(new Vector3(0, -50, 0), new Vector3(1000, 50, 1000));
                return b;
            }
        }

        public IReadOnlyList<NavSolid> Solids => _solids;
        public IReadOnlyList<NavAreaVolume> Areas => Array.Empty<NavAreaVolume>();

        /// <summary>
        /// The height is a formula defined everywhere, so there is ground at any point and the
        /// result is always true.
        /// </summary>
        public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
        {
            height = Height(x, z);
            const float e = 0.25f;
            // Central differences over 0.5 m give the slope along each axis. The normal is (-gx,
            // 1, -gz) scaled to length one: a slope of 0.5 along x alone gives about (-0.45, 0.89,
            // 0).
            float gx = (Height(x + e, z) - Height(x - e, z)) / (2 * e), gz = (Height(x, z + e) - Height(x, z - e)) / (2 * e);
            normal = new Vector3(-gx, 1f, -gz).Normalized;
            return true;
        }
    }

    private sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Both fields must be set after the component is added and before the next step, since
        /// Update uses them unchecked.
        /// </summary>
        public NavMeshAgent Agent = null!;
        public Transform Target = null!;
        protected override void Update() => Agent.SetDestination(Target.Position);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected override void Update()
        {
            Vector3 p = Transform.Position + Velocity * Time.DeltaTime;
            // A target past the 20 m margin has its velocity reversed for the next frame, though
            // this frame's position is still written. Starting between 100 and 900, targets
            // therefore stay on the baked map.
            if (p.X < 20 || p.X > 980) Velocity.X = -Velocity.X;
            if (p.Z < 20 || p.Z > 980) Velocity.Z = -Velocity.Z;
            Transform.Position = p;
        }
    }

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime(7);
        var map = new GeneratedMap(7);
        var settings = new NavMeshBakeSettings();
        double t0 = BenchUtil.Now;
        NavMeshData data = NavMeshBaker.Bake(map, settings);
        double bake = BenchUtil.Now - t0;
        Console.WriteLine($"bake 1000 x 1000 m at {settings.CellSize} m, {map.Solids.Count} solids: {bake:F2} s, " +
            $"{data.WalkableCount} walkable cells, {data.ComponentCount} groups (target: seconds)");
        NavMesh.SetData(data);
        MeasureCache(data, settings);

        var path = new NavMeshPath();
        // Snaps a map position to the grid. The query starts at y = 0 and the hills reach at most
        // 11 m, so the 30 m radius leaves room to find a walkable cell nearby.
        static Vector3 Ground(float x, float z)
        {
            NavMesh.SamplePosition(new Vector3(x, 0, z), out NavMeshHit h, 30f, NavMesh.AllAreas);
            return h.Position;
        }
        var pairs = new[] { (Ground(5, 5), Ground(995, 995)), (Ground(995, 5), Ground(5, 995)), (Ground(5, 500), Ground(995, 500)) };
        // One untimed pass keeps first-call costs out of the measured queries.
        foreach (var (a, b) in pairs) NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
        var times = new List<double>();
        var statuses = new HashSet<NavMeshPathStatus>();
        for (int i = 0; i < 60; i++)
        {
            var (a, b) = pairs[i % pairs.Length];
            double s = BenchUtil.Now;
            NavMesh.CalculatePath(a, b, NavMesh.AllAreas, path);
            times.Add((BenchUtil.Now - s) * 1000.0);
            statuses.Add(path.Status);
        }
        times.Sort();
        // The shared path object now holds the last pair timed (59 % 3 = 2, the straight
        // crossing), so the corner to corner route is computed again for the report.
        NavMesh.CalculatePath(pairs[0].Item1, pairs[0].Item2, NavMesh.AllAreas, path);
        Console.WriteLine($"paths across the map ({string.Join("/", statuses)}); corner to corner {path.Status}, {path.CornerCount} corners, {path.Length:F0} m; " +
            $"median {times[times.Count / 2]:F3} ms, max {times[^1]:F3} ms (target: <= 2 ms)");

        var rnd = new GameRandom(99);
        var targets = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("target");
            o.Transform.Position = new Vector3(rnd.Range(100f, 900f), 0, rnd.Range(100f, 900f));
            o.AddComponent<Mover>().Velocity = new Vector3(rnd.Range(-5f, 5f), 0, rnd.Range(-5f, 5f));
            targets.Add(o.Transform);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("bot");
            // The remainder spreads the 50 bots evenly, ten to each of the five targets.
            Transform target = targets[i % targets.Count];
            o.Transform.Position = target.Position + new Vector3(rnd.Range(-60f, 60f), 0, rnd.Range(-60f, 60f));
            var agent = o.AddComponent<NavMeshAgent>();
            agent.Speed = 5f;
            var c = o.AddComponent<Chaser>();
            c.Agent = agent;
            c.Target = target;
        }
        const float dt = 1f / 60f;
        // Two simulated seconds let the agents get under way before measuring, and the collection
        // after them clears set-up garbage.
        for (int i = 0; i < 120; i++) rt.Step(dt);
        GC.Collect();
        double m0 = BenchUtil.Now;
        var r = BenchUtil.MeasureFrames(1200, () => rt.Step(dt));
        // The divisor must match the frame count given to MeasureFrames.
        double mean = (BenchUtil.Now - m0) * 1000.0 / 1200;
        BenchUtil.Report("50 agents chasing moving targets, re-targeting every frame", r, "<= 1 ms per frame on average");
        Console.WriteLine($"  mean {mean:F3} ms per frame");
    }

    // The cache is checksummed on every write and read; this is what a start with a cached map pays for it.
    private static void MeasureCache(NavMeshData data, NavMeshBakeSettings settings)
    {
        const ulong seed = 0xBE0C;
        string file = NavMeshCache.PathFor(seed, settings);
        double w0 = BenchUtil.Now;
        // The bake callback hands back data already made, so the time covers the cache's work and
        // no baking.
        NavMeshCache.LoadOrBake(seed, settings, () => data);
        double write = BenchUtil.Now - w0;
        double r0 = BenchUtil.Now;
        // A callback that throws proves the read: had the cache missed, the bench would stop
        // instead of timing a bake.
        NavMeshCache.LoadOrBake(seed, settings, () => throw new InvalidOperationException("the cache was not read"));
        double read = BenchUtil.Now - r0;
        Console.WriteLine($"navigation cache {new FileInfo(file).Length / 1e6:F1} MB: write {write * 1000:F0} ms, checked read {read * 1000:F0} ms");
        // Removing the file leaves nothing for the next run to find, so its first call writes
        // again.
        File.Delete(file);
    }
}
