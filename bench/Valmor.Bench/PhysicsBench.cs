/*
 * Four independent measurements, each in its own seeded runtime so that no bodies or colliders
 * carry over. The first three share a map builder, which fills a heightfield from a formula and
 * scatters box buildings over it, and then add rays, characters or crates using the same formula
 * for the ground height. The last skips the map and times adding many static colliders. Scenes are
 * stepped or warmed before the first three are timed, while the last times the first step and
 * raycast on purpose.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Bench;

/// <summary>Raycasts over a generated 1 km map with 500 buildings, 100 moving character controllers, and a step with 50 resting bodies.</summary>
public static class PhysicsBench
{
    private const float MapSize = 1000f;
    /// <summary>
    /// 501 samples a side make 500 cells, so each cell is 1000 / 500 = 2 m wide.
    /// </summary>
    private const int Resolution = 501;

    private static float Height(float x, float z) =>
        8f * MathF.Sin(x * 0.011f) * MathF.Cos(z * 0.013f) + 3f * MathF.Sin(x * 0.037f + z * 0.029f);

    /// <summary>
    /// Builds into the current runtime, so one must exist. The caller's generator is advanced by
    /// the buildings, and what the caller draws afterwards depends on their number and order of
    /// draws.
    /// </summary>
    private static TerrainCollider BuildMap(GameRandom r)
    {
        float cell = MapSize / (Resolution - 1);
        var heights = new float[Resolution * Resolution];
        // Samples are stored row by row along x: x = 3, z = 2 lands at index 2 * 501 + 3 = 1005
        // and holds the height at (6, 4) metres.
        for (int z = 0; z < Resolution; z++)
            for (int x = 0; x < Resolution; x++)
                heights[z * Resolution + x] = Height(x * cell, z * cell);
        var ground = new SceneObject("terrain") { Layer = Layers.Ground };
        var terrain = ground.AddComponent<TerrainCollider>();
        terrain.Data = new HeightField(Resolution, cell, heights);

        for (int b = 0; b < 500; b++)
        {
            float x = r.Range(20f, MapSize - 20f), z = r.Range(20f, MapSize - 20f);
            var size = new Vector3(r.Range(6f, 20f), r.Range(4f, 15f), r.Range(6f, 20f));
            var o = new SceneObject("building") { Layer = Layers.Obstacle };
            // The box is centred on its object, so half its height lifts it onto the ground and
            // the last 0.5 m sinks it in, which narrows gaps on slopes. A 10 m building has its
            // centre 4.5 m above the ground.
            o.Transform.Position = new Vector3(x, Height(x, z) + size.Y * 0.5f - 0.5f, z);
            o.Transform.Rotation = Quaternion.Euler(0f, r.Range(0f, 90f), 0f);
            o.AddComponent<BoxCollider>().Size = size;
        }
        return terrain;
    }

    public static void Run()
    {
        Raycasts();
        Controllers();
        RestingBodies();
        ManyStaticColliders();
    }

    private static void Raycasts()
    {
        using Runtime rt = BenchUtil.NewRuntime(7);
        var r = new GameRandom(7);
        BuildMap(r);
        // One step before casting keeps the map's first-step work out of the ray timings.
        rt.Step(0.02f);

        const int count = 10_000;
        var origins = new Vector3[count];
        var dirs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float x = r.Range(50f, MapSize - 50f), z = r.Range(50f, MapSize - 50f);
            origins[i] = new Vector3(x, Height(x, z) + 1.6f, z);
            float yaw = r.Range(0f, MathF.PI * 2f);
            // The vertical part runs from -0.25 to 0.05, so most rays slope down towards the
            // ground and a few pass over it.
            dirs[i] = new Vector3(MathF.Sin(yaw), r.Range(-0.25f, 0.05f), MathF.Cos(yaw)).Normalized;
        }
        // Warm up until the JIT has settled on optimised code.
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < count; i++) Physics.Raycast(origins[i], dirs[i], out _, 300f);

        // The array is made before the allocation counter is read, so it does not count towards
        // the bytes per ray.
        var times = new double[count];
        int hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            double t0 = BenchUtil.Now;
            if (Physics.Raycast(origins[i], dirs[i], out _, 300f)) hits++;
            // Seconds become microseconds; each time also includes the cost of reading the clock.
            times[i] = (BenchUtil.Now - t0) * 1E6;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting comes after the allocation reading and lets the percentiles be read by index:
        // 5,000 for the median and 9,500 for p95.
        Array.Sort(times);
        Console.WriteLine($"raycasts (10,000 of up to 300 m, 1 km heightfield + 500 buildings): median {times[count / 2]:F2} us, p95 {times[(int)(count * 0.95)]:F2} us, mean {times.Average():F2} us, {hits} hits, {allocated / (double)count:F1} B/ray (target: median <= 5 us)");
    }

    private static void Controllers()
    {
        using Runtime rt = BenchUtil.NewRuntime(8);
        var r = new GameRandom(8);
        BuildMap(r);
        var controllers = new CharacterController[100];
        var headings = new float[100];
        var vy = new float[100];
        for (int i = 0; i < controllers.Length; i++)
        {
            float x = r.Range(100f, MapSize - 100f), z = r.Range(100f, MapSize - 100f);
            var o = new SceneObject("character") { Layer = Layers.Character };
            o.Transform.Position = new Vector3(x, Height(x, z) + 0.5f, z);
            var cc = o.AddComponent<CharacterController>();
            cc.Height = 1.8f;
            cc.Radius = 0.35f;
            cc.Center = new Vector3(0f, 0.9f, 0f);
            controllers[i] = cc;
            headings[i] = r.Range(0f, MathF.PI * 2f);
        }
        const float dt = 1f / 60f;
        // Moves all the characters by one frame. Vertical speed is kept here by hand, one entry
        // per controller, because Move is only given a displacement.
        void Frame()
        {
            for (int i = 0; i < controllers.Length; i++)
            {
                CharacterController cc = controllers[i];
                // On the ground a steady -2 m/s presses the character down so it keeps contact on
                // falling slopes. In the air each frame adds 9.81 / 60, about 0.16 m/s, of fall.
                vy[i] = cc.IsGrounded ? -2f : vy[i] - 9.81f * dt;
                // A turn of 0.01 rad per frame is 0.6 rad/s, so at 5 m/s the path is a circle of
                // about 8.3 m radius, well within the 100 m margin kept at spawning.
                headings[i] += 0.01f;
                // Sprint speed.
                var v = new Vector3(MathF.Sin(headings[i]) * 5f, vy[i], MathF.Cos(headings[i]) * 5f);
                cc.Move(v * dt);
            }
        }
        // Five simulated seconds let the characters land from their 0.5 m drop and warm the code
        // up.
        for (int i = 0; i < 300; i++) { Frame(); rt.Step(dt); }
        // Only the Move calls are measured here; the runtime is not stepped.
        var result = BenchUtil.MeasureFrames(600, () => Frame());
        BenchUtil.Report("100 character controllers moving at sprint speed, Move calls per frame", result, "<= 2 ms");
        int grounded = controllers.Count(c => c.IsGrounded);
        Console.WriteLine($"  grounded after the run: {grounded}/100");
    }

    private static void RestingBodies()
    {
        using Runtime rt = BenchUtil.NewRuntime(9);
        var r = new GameRandom(9);
        BuildMap(r);
        for (int i = 0; i < 50; i++)
        {
            // Ten columns by five rows, 4 m apart, so the crates do not touch: i = 23 gives x =
            // 312 and z = 308. The integer division picks the row.
            float x = 300f + (i % 10) * 4f, z = 300f + (i / 10) * 4f;
            var o = new SceneObject("crate");
            // With the centre 1 m up, a 1 m crate starts about half a metre above the ground and
            // drops onto it.
            o.Transform.Position = new Vector3(x, Height(x, z) + 1f, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            o.AddComponent<Rigidbody>().Mass = 20f;
        }
        // Six simulated seconds for the crates to fall and come to rest, so that the first figure
        // is for bodies at rest.
        for (int i = 0; i < 300; i++) rt.Step(0.02f);
        var result = BenchUtil.MeasureFrames(500, () => rt.Step(0.02f));
        BenchUtil.Report("fixed step with 50 dynamic bodies at rest on the terrain", result, "<= 1 ms");
        // Turned off only after the first measurement, so both figures come from the same settled
        // crates and differ in sleeping alone.
        PhysicsWorld.Current.AllowSleeping = false;
        for (int i = 0; i < 10; i++) rt.Step(0.02f);
        var awake = BenchUtil.MeasureFrames(500, () => rt.Step(0.02f));
        BenchUtil.Report("  the same 50 bodies kept awake (no sleeping)", awake, "for reference");
    }

    // Level streaming adds colliders to objects that are already active, then sizes and places them.
    private static void ManyStaticColliders()
    {
        using Runtime rt = BenchUtil.NewRuntime(10);
        var r = new GameRandom(10);
        rt.Step(0.02f);
        const int count = 2_000;
        var objects = new SceneObject[count];
        // The objects exist before the clock starts, so only adding, sizing and placing the
        // colliders is timed.
        for (int i = 0; i < count; i++) objects[i] = new SceneObject("prop") { Layer = Layers.Obstacle };

        double t0 = BenchUtil.Now;
        for (int i = 0; i < count; i++)
        {
            var box = objects[i].AddComponent<BoxCollider>();
            box.Size = new Vector3(r.Range(1f, 6f), r.Range(1f, 6f), r.Range(1f, 6f));
            // Raising the centre by half the height puts the box's base at the object's origin,
            // which is placed at y = 0.
            box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
            objects[i].Transform.Position = new Vector3(r.Range(0f, MapSize), 0f, r.Range(0f, MapSize));
        }
        double added = BenchUtil.Now;
        rt.Step(0.02f);
        double stepped = BenchUtil.Now;
        // The ray falls from 50 m above the first box's origin through its middle, so it should
        // report a hit; a miss would mean that the late sizing or placing did not reach the
        // physics world.
        bool hit = Physics.Raycast(objects[0].Transform.Position + new Vector3(0f, 50f, 0f), Vector3.Down, out _, 100f);
        double cast = BenchUtil.Now;
        Console.WriteLine($"{count:N0} static box colliders added to active objects over 1 km, sized after adding: add {(added - t0) * 1000.0:F1} ms, first step {(stepped - added) * 1000.0:F1} ms, first raycast {(cast - stepped) * 1000.0:F2} ms, total {(cast - t0) * 1000.0:F1} ms, hit {hit} (target: total <= 50 ms)");
    }
}
