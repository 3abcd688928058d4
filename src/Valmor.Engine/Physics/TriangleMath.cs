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

    /// <summary>The point of the triangle nearest to p.</summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        float denom = va + vb + vc;
        if (!(MathF.Abs(denom) > 1E-20f)) return a;
        float v = vb / denom, w = vc / denom;
        return a + ab * v + ac * w;
    }

    /// <summary>
    /// Where a sphere moving from center along a unit dir first touches a triangle: t is the distance moved (0
    /// when it starts touching) and point the touch on the triangle. Worked out exactly, face, then edges, then
    /// corners, instead of by the general convex sweep, which costs many times more for the ground's triangles.
    /// </summary>
    public static bool SphereSweep(Vector3 center, float radius, Vector3 dir, float maxDistance, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 point)
    {
        float r2 = radius * radius;
        Vector3 q = ClosestPoint(center, a, b, c);
        if ((center - q).SqrMagnitude <= r2)
        {
            t = 0f;
            point = q;
            return true;
        }
        t = float.MaxValue;
        point = default;
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Magnitude;
        if (len > 1E-12f)
        {
            n /= len;
            float dist = Vector3.Dot(center - a, n), dn = Vector3.Dot(dir, n);
            // Coming at the plane from the side it is on: the face is met first wherever the sphere meets it.
            if (dist * dn < 0f)
            {
                float side = dist > 0f ? 1f : -1f;
                float tp = (MathF.Abs(dist) - radius) / MathF.Abs(dn);
                Vector3 onPlane = center + dir * tp - n * (side * radius);
                if (tp >= 0f && Inside(onPlane, a, b, c, n))
                {
                    if (tp > maxDistance) return false;
                    t = tp;
                    point = onPlane;
                    return true;
                }
            }
        }
        EdgeSweep(center, r2, dir, a, b, ref t, ref point);
        EdgeSweep(center, r2, dir, b, c, ref t, ref point);
        EdgeSweep(center, r2, dir, c, a, ref t, ref point);
        CornerSweep(center, r2, dir, a, ref t, ref point);
        CornerSweep(center, r2, dir, b, ref t, ref point);
        CornerSweep(center, r2, dir, c, ref t, ref point);
        return t <= maxDistance;
    }

    private static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f
        && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= 0f
        && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= 0f;

    // The sphere's centre against the cylinder around an edge, kept where it meets the edge between its ends.
    private static void EdgeSweep(Vector3 center, float r2, Vector3 dir, Vector3 p0, Vector3 p1, ref float best, ref Vector3 point)
    {
        Vector3 e = p1 - p0, m = center - p0;
        float ee = Vector3.Dot(e, e);
        if (ee < 1E-12f) return;
        float md = Vector3.Dot(m, e), nd = Vector3.Dot(dir, e);
        float qa = ee - nd * nd;
        if (qa < 1E-12f * ee) return;
        float qc = ee * Vector3.Dot(m, m) - md * md - r2 * ee;
        // Already within the cylinder: only a corner can be met.
        if (qc < 0f) return;
        float qb = ee * Vector3.Dot(m, dir) - md * nd;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t >= best) return;
        float s = (md + t * nd) / ee;
        if (s < 0f || s > 1f) return;
        best = t;
        point = p0 + e * s;
    }

    private static void CornerSweep(Vector3 center, float r2, Vector3 dir, Vector3 v, ref float best, ref Vector3 point)
    {
        Vector3 m = center - v;
        float b = Vector3.Dot(m, dir), c = Vector3.Dot(m, m) - r2;
        if (c > 0f && b > 0f) return;
        float disc = b * b - c;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best) return;
        best = t;
        point = v;
    }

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
