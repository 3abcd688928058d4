using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>Unit primitives the models are cut from: few segments, so they read as facets.</summary>
internal static class Prims
{
    private static Mesh? s_cube, s_ball, s_roundBall, s_cylinder, s_cone, s_pyramid, s_capsule, s_wedge;

    static Prims() => Runtime.RegisterStaticReset(() => s_cube = s_ball = s_roundBall = s_cylinder = s_cone = s_pyramid = s_capsule = s_wedge = null);

    public static Mesh Cube => s_cube ??= MeshBuilder.Box(1f);
    public static Mesh Ball => s_ball ??= MeshBuilder.Sphere(0.5f, 8, 6);
    public static Mesh RoundBall => s_roundBall ??= MeshBuilder.Sphere(0.5f, 14, 10);
    public static Mesh Cylinder => s_cylinder ??= MeshBuilder.Cylinder(0.5f, 1f, 10);
    public static Mesh Cone => s_cone ??= MeshBuilder.Cone(0.5f, 1f, 10);
    public static Mesh Pyramid => s_pyramid ??= MeshBuilder.Cone(0.5f, 1f, 4);
    public static Mesh Capsule => s_capsule ??= MeshBuilder.Capsule(0.5f, 2f, 8, 2);

    public static Mesh Wedge => s_wedge ??= BuildWedge();

    private static Mesh BuildWedge()
    {
        // Back (-z) full height, front (+z) at the bottom.
        Vector3[] p =
        {
            new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
            new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        };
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
