using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>Lean unit shapes centred on the origin for the map's many small things: no faces that are never seen.</summary>
public static class Shapes
{
    private static readonly Color32 s_white = new(255, 255, 255, 255);

    /// <summary>A cone along y from -height/2 to +height/2, without its base.</summary>
    public static Mesh Cone(float radius, float height, int sides)
    {
        var w = new MeshWriter();
        Vector3 apex = new(0f, height * 0.5f, 0f);
        for (int i = 0; i < sides; i++)
        {
            Vector3 a = Ring(i, sides, radius, -height * 0.5f), b = Ring(i + 1, sides, radius, -height * 0.5f);
            w.Triangle(a, b, apex, s_white, (a + b) * 0.5f + Vector3.Up * (radius * radius / height));
        }
        return w.Build("Cone");
    }

    /// <summary>An open tube along y: the sides of a cylinder without its ends.</summary>
    public static Mesh Tube(float radius, float height, int sides)
    {
        var w = new MeshWriter();
        float h = height * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            Vector3 a = Ring(i, sides, radius, -h), b = Ring(i + 1, sides, radius, -h);
            w.Quad(a, b, b + Vector3.Up * height, a + Vector3.Up * height, s_white, a + b);
        }
        return w.Build("Tube");
    }

    /// <summary>A faceted ball of the given sides and rings.</summary>
    public static Mesh Ball(float radius, int sides, int rings)
    {
        var w = new MeshWriter();
        rings = Math.Max(2, rings);
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings - MathF.PI * 0.5f, t1 = MathF.PI * (r + 1) / rings - MathF.PI * 0.5f;
            for (int i = 0; i < sides; i++)
            {
                Vector3 a = Point(i, sides, t0, radius), b = Point(i + 1, sides, t0, radius);
                Vector3 c = Point(i + 1, sides, t1, radius), d = Point(i, sides, t1, radius);
                Vector3 outward = (a + b + c + d) * 0.25f;
                if (r > 0) w.Triangle(a, b, c, s_white, outward);
                if (r < rings - 1) w.Triangle(a, c, d, s_white, outward);
            }
        }
        return w.Build("Ball");
    }

    private static Vector3 Ring(int i, int sides, float radius, float y)
    {
        float a = MathF.PI * 2f * i / sides;
        return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
    }

    private static Vector3 Point(int i, int sides, float lat, float radius)
    {
        float a = MathF.PI * 2f * i / sides;
        float c = MathF.Cos(lat);
        return new Vector3(MathF.Sin(a) * c * radius, MathF.Sin(lat) * radius, MathF.Cos(a) * c * radius);
    }
}
