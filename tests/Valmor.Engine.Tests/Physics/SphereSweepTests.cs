/*
 * Checks a moving sphere's first contact with a triangle, and the nearest-point query behind it,
 * in three ways. Hand-worked cases on one fixed triangle pin exact distances and points. Random
 * triangles are then swept twice, by TriangleMath and by the Jitter2 convex sweep, and the answers
 * compared. ClosestPoint is checked by brute force, and also settles cases where the two sweeps
 * disagree.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;
using Valmor.Engine.Physics;

namespace Valmor.Engine.Tests.Physics;

public sealed class SphereSweepTests
{
    /// <summary>
    /// A right triangle in the plane y = 0 with legs of 4 m along X and Z, so a point is inside
    /// when x &gt;= 0, z &gt;= 0 and x + z &lt;= 4.
    /// </summary>
    private static readonly Vector3 s_a = new(0f, 0f, 0f), s_b = new(4f, 0f, 0f), s_c = new(0f, 0f, 4f);

    // A sphere of radius 0.5 against a triangle on the ground, moving along a unit direction for 10 m.
    public static TheoryData<string, Vector3, Vector3, float, Vector3> Cases => new()
    {
        { "down onto the face", new(1f, 3f, 1f), Vector3.Down, 2.5f, new(1f, 0f, 1f) },
        { "up onto its back", new(1f, -3f, 1f), Vector3.Up, 2.5f, new(1f, 0f, 1f) },
        { "sideways onto an edge", new(2f, 0f, -3f), Vector3.Forward, 2.5f, new(2f, 0f, 0f) },
        { "sideways onto a corner", new(-3f, 0f, -3f), new Vector3(1f, 0f, 1f).Normalized, MathF.Sqrt(18f) - 0.5f, s_a },
        { "touching at the start", new(1f, 0.3f, 1f), Vector3.Up, 0f, new(1f, 0f, 1f) },
        { "down past the triangle", new(5f, 3f, 5f), Vector3.Down, -1f, default },
        { "away from it", new(1f, 3f, 1f), Vector3.Up, -1f, default },
        { "along it, clear of it", new(-2f, 0.7f, 1f), Vector3.Right, -1f, default },
        { "down onto it, too far", new(1f, 30f, 1f), Vector3.Down, -1f, default },
    };

    /// <summary>
    /// A negative expected distance marks a miss. From a height of 3 the sphere touches after 3 -
    /// 0.5 = 2.5 m.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ASphere_MeetsATrianglesFaceEdgeOrCorner_WhereItFirstTouches(string what, Vector3 from, Vector3 dir, float expected, Vector3 point)
    {
        bool hit = TriangleMath.SphereSweep(from, 0.5f, dir, 10f, s_a, s_b, s_c, out float t, out Vector3 at);
        // The comparison binds tighter than the equality, so this reads hit == (expected >= 0).
        Assert.True(hit == expected >= 0f, what);
        if (!hit) return;
        Assert.Equal(expected, t, 3);
        Assert.True(Vector3.Distance(point, at) < 1E-3f, $"{what}: met at {at}");
    }

    [Fact]
    public void ASphere_MeetsATriangle_AsTheGeneralConvexSweepFindsIt()
    {
        // The fixed seed makes a failing case number repeatable.
        var random = new Random(7);
        float R(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector3 P(float range) => new(R(-range, range), R(-range, range), R(-range, range));
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            Vector3 a = P(2f), b = P(2f), c = P(2f);
            // The cross product is twice the area, so slivers under 0.25 square metres are
            // skipped.
            if (Vector3.Cross(b - a, c - a).Magnitude < 0.5f) continue;
            // Aimed near the triangle, so about half of them meet it.
            Vector3 from = P(4f), dir = ((a + b + c) / 3f + P(1.5f) - from).Normalized;
            float radius = R(0.1f, 1f), reach = 6f;
            bool exact = TriangleMath.SphereSweep(from, radius, dir, reach, a, b, c, out float t, out Vector3 at);

            var tri = new TriangleSupport(a, b, c);
            var sphere = SupportPrimitives.CreateSphere(radius);
            bool general = NarrowPhase.Sweep(tri, sphere, JQuaternion.Identity, from.ToJ(), (dir * reach).ToJ(), out JVector pA, out _, out _, out float lambda);
            // Lambda is a fraction of the swept vector: 0.5 of a 6 m reach is 3 m. A negative
            // value is clamped to a hit at the start.
            float gt = MathF.Max(0f, lambda) * reach;
            // The general sweep's own tolerance decides grazes either way.
            if (general != exact && MathF.Abs((general ? gt : t) - reach) > 1E-2f)
            {
                // One sweep hit well before the end of the reach and the other missed. The hit
                // stands if the sphere's centre is then one radius from the triangle.
                Vector3 q = TriangleMath.ClosestPoint(from + dir * (exact ? t : gt), a, b, c);
                Assert.True(MathF.Abs(Vector3.Distance(q, from + dir * (exact ? t : gt)) - radius) < 2E-3f,
                    $"case {i}: exact {exact} at {t}, general {general} at {gt}");
                continue;
            }
            if (!exact || !general) continue;
            hits++;
            Assert.True(MathF.Abs(t - gt) < 2E-3f, $"case {i}: exact {t}, general {gt}");
            if (t > 0f) Assert.True(Vector3.Distance(at, pA.ToV()) < 2E-2f, $"case {i}: met at {at}, general at {pA.ToV()}");
        }
        // Keeps the loop from passing on skipped cases and misses alone.
        Assert.True(hits > 500, $"only {hits} hits");
    }

    [Theory]
    [InlineData(0.2f, 0.1f)]
    [InlineData(-1f, 0.4f)]
    [InlineData(3f, 2f)]
    public void ClosestPoint_IsOnTheTriangleAndNoPointOfItIsNearer(float x, float z)
    {
        var p = new Vector3(x, 1f, z);
        Vector3 q = TriangleMath.ClosestPoint(p, s_a, s_b, s_c);
        Assert.InRange(q.Y, -1E-5f, 1E-5f);
        Assert.True(q.X >= -1E-5f && q.Z >= -1E-5f && q.X + q.Z <= 4f + 1E-4f, $"{q} is off the triangle");
        // Walks a 0.25 m grid over the triangle, and no grid point may be nearer than the answer.
        for (float u = 0f; u <= 4f; u += 0.25f)
            for (float v = 0f; u + v <= 4f; v += 0.25f)
                Assert.True(Vector3.Distance(p, q) <= Vector3.Distance(p, new Vector3(u, 0f, v)) + 1E-4f);
    }
}
