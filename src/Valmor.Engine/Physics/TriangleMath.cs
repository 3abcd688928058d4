namespace Valmor.Engine.Physics;

/// <summary>Ray, normal and box tests on single triangles, shared by the physics queries and their callers.</summary>
public static class TriangleMath
{
    /// <summary>Two-sided ray-triangle test; t is the distance along a unit direction.</summary>
    public static bool Ray(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1E-10f) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -1E-6f || u > 1f + 1E-6f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -1E-6f || u + v > 1f + 1E-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    public static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).Normalized;

    public static bool BoxesOverlap(in Bounds box, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 min = box.Min, max = box.Max;
        return MathF.Max(a.X, MathF.Max(b.X, c.X)) >= min.X && MathF.Min(a.X, MathF.Min(b.X, c.X)) <= max.X
            && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) >= min.Y && MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) <= max.Y
            && MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) >= min.Z && MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) <= max.Z;
    }

    /// <summary>Clips a segment origin + dir * [t0, t1] to a box; false when it misses.</summary>
    public static bool ClipToBox(Vector3 origin, Vector3 dir, Vector3 min, Vector3 max, ref float t0, ref float t1)
    {
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = dir[i];
            if (MathF.Abs(d) < 1E-12f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            float inv = 1f / d;
            float ta = (min[i] - o) * inv, tb = (max[i] - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }
}
