/*
 * Builds each primitive on first use and keeps it in the current Set, so later reads return the
 * same Mesh. Callers share that instance and must not edit it; ModelBuilder copies transformed
 * vertices out.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>Unit primitives the models are cut from: few segments, so they read as facets.</summary>
internal static class Prims
{
    private sealed class Set
    {
        public Mesh? Cube, Ball, RoundBall, Cylinder, Cone, Pyramid, Capsule, Wedge;
    }

    private static readonly RuntimeSlot<Set> s_set = new(static _ => new Set());

    private static Set S => s_set.Current;

    public static Mesh Cube => S.Cube ??= MeshBuilder.Box(1f);
    public static Mesh Ball => S.Ball ??= MeshBuilder.Sphere(0.5f, 8, 6);
    public static Mesh RoundBall => S.RoundBall ??= MeshBuilder.Sphere(0.5f, 14, 10);
    public static Mesh Cylinder => S.Cylinder ??= MeshBuilder.Cylinder(0.5f, 1f, 10);
    public static Mesh Cone => S.Cone ??= MeshBuilder.Cone(0.5f, 1f, 10);
    public static Mesh Pyramid => S.Pyramid ??= MeshBuilder.Cone(0.5f, 1f, 4);
    /// <summary>
    /// Two units tall, unlike the others, so ModelBuilder.Capsule halves size.Y: 1.8 becomes a
    /// scale of 0.9, and 0.9 × 2 is 1.8 again.
    /// </summary>
    public static Mesh Capsule => S.Capsule ??= MeshBuilder.Capsule(0.5f, 2f, 8, 2);

    public static Mesh Wedge => S.Wedge ??= BuildWedge();

    private static Mesh BuildWedge()
    {
        // Back (-z) full height, front (+z) at the bottom.
        Vector3[] p =
        {
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
            new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        };
        // Corner order matters: ModelBuilder.Add takes Cross(b - a, d - a) as the face normal, and
        // here it points outward. Triangle 0, 1, 2 gives (0, -1, 0), straight down.
        int[] t =
        {
            0, 1, 2, 0, 2, 3, // bottom
            0, 5, 1, 0, 4, 5, // back
            3, 5, 4, 3, 2, 5, // slope
            0, 3, 4,          // left
            1, 5, 2,          // right
        };
        var m = new Mesh("Wedge") { Vertices = p, Triangles = t };
        return m;
    }
}
