/*
 * Factories for the colliders, characters and crates the physics tests are made of, plus a
 * tolerant vector check. Each factory creates a SceneObject, places it, adds the component and
 * returns that component, so a test can go on changing it. Tests create their TestRuntime before
 * calling them. The object names matter, because query tests recognise what was hit by its name.
 */
using Valmor.Engine.Physics;

namespace Valmor.Engine.Tests.Physics;

/// <summary>Builds the small worlds the physics tests stand on.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// The position is the centre and the size is the full edge length, so a box of size 2 at z =
    /// 10 has its front face at z = 9.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, bool trigger = false, string name = "box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false, string name = "sphere")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// The height includes both round caps: a capsule of height 3 centred at y = 0 has its top at
    /// 1.5.
    /// </summary>
    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int layer = 0, string name = "capsule")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        return c;
    }

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 100f) => Box(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), name: "ground");

    /// <summary>A terrain of the given cells, corner at (-half, 0, -half), heights from the function of (x, z) in metres.</summary>
    public static TerrainCollider Terrain(int cells, float cellSize, Func<float, float, float> height, int layer = 0)
    {
        // Heights belong to cell corners, so there is one more per side than there are cells: 64
        // cells of 2 m take 65 heights and span -64 to 64.
        int n = cells + 1;
        float half = cells * cellSize * 0.5f;
        var heights = new float[n * n];
        // Stored row by row with x running fastest, at index z * n + x. The function receives
        // world positions, which is why half the width is taken off.
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z * n + x] = height(x * cellSize - half, z * cellSize - half);
        var o = new SceneObject("terrain") { Layer = layer };
        var t = o.AddComponent<TerrainCollider>();
        t.Data = new HeightField(n, cellSize, heights, new Vector3(-half, 0f, -half));
        return t;
    }

    public static CharacterController Character(Vector3 feet, float height = 1.8f, float radius = 0.4f, string name = "character")
    {
        var o = new SceneObject(name) { Layer = TestLayers.Character };
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Height = height;
        cc.Radius = radius;
        // Lifting the centre by half the height puts the capsule's bottom at the transform, so
        // Position.Y reads as the height of the feet.
        cc.Center = new Vector3(0f, height * 0.5f, 0f);
        return cc;
    }

    public static Rigidbody Crate(Vector3 position, float size = 1f, float mass = 10f, string name = "crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Compares the length of the difference and not each axis on its own. A NaN in either vector
    /// fails, since no comparison with NaN is true.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1E-3f) =>
        Assert.True((expected - actual).Magnitude <= tolerance, $"expected {expected}, got {actual}");
}
