/*
 * Covers the static NavMesh queries: sampling the nearest point, finding a path, testing a
 * straight walk and looking up areas. FixtureMap.Use installs the grid that these calls read, and
 * the test without a grid leaves that step out. CalculatePath fills a NavMeshPath that the caller
 * owns. It returns true for complete and for partial paths alike, so the tests tell the two apart
 * by Status. Area masks carry one bit for each area index, so a mask of 1 admits only area 0, the
 * walkable one.
 */
using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

public sealed class NavMeshTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// On a miss the expected position is the query point itself. The ramp case can be worked out
    /// by hand: the surface rises 1 in 2 from x 20, and the point nearest to (23, 3) on that line
    /// is (23.6, 1.8), about 1.34 m away. The two moat cases share a point 0.7 m from the shore at
    /// x 28, so a reach of 0.5 misses and 1.5 hits.
    /// </summary>
    public static IEnumerable<object[]> SampleCases() => new[]
    {
        // point, max distance, mask, expect hit, expected position (when hit), tolerance
        new object[] { "on open ground", V(5, 0.2f, 5), 1f, NavMesh.AllAreas, true, V(5, 0, 5), 0.01f },
        new object[] { "above the ramp: nearest across its slope", V(23, 3f, 4), 3f, NavMesh.AllAreas, true, V(23.6f, 1.8f, 4), 0.2f },
        new object[] { "above the wall: beside it", V(10, 3.5f, 5), 5f, NavMesh.AllAreas, true, V(10.75f, 0, 5), 0.3f },
        new object[] { "over the moat, too far", V(28.7f, 0, 25), 0.5f, NavMesh.AllAreas, false, V(28.7f, 0, 25), 0f },
        new object[] { "over the moat, near enough", V(28.7f, 0, 25), 1.5f, NavMesh.AllAreas, true, V(28, 0, 25), 0.3f },
        new object[] { "off the map", V(-20, 0, -20), 5f, NavMesh.AllAreas, false, V(-20, 0, -20), 0f },
        new object[] { "road, walkable mask: outside it", V(2, 0, 27), 5f, 1, true, V(2, 0, 25), 0.3f },
        new object[] { "road, road mask", V(2, 0, 27), 5f, 1 << FixtureMap.RoadArea, true, V(2, 0, 27), 0.01f },
        new object[] { "ground, road mask only", V(5, 0, 5), 3f, 1 << FixtureMap.RoadArea, false, V(5, 0, 5), 0f },
    };

    [Theory]
    [MemberData(nameof(SampleCases))]
    public void SamplePosition_Cases(string what, Vector3 point, float maxDistance, int mask, bool expectHit, Vector3 expected, float tolerance)
    {
        using var t = new TestRuntime();
        FixtureMap.Use();

        bool hit = NavMesh.SamplePosition(point, out NavMeshHit h, maxDistance, mask);

        Assert.True(expectHit == hit, what);
        Assert.Equal(expectHit, h.Hit);
        // The small addition absorbs float rounding where the tolerance is 0.
        Assert.True(Vector3.Distance(h.Position, expected) <= tolerance + 1E-4f, $"{what}: got {h.Position}, expected {expected}");
        if (hit) Assert.InRange(h.Distance, 0f, maxDistance);
    }

    [Fact]
    public void CalculatePath_AroundTheWall_IsCompleteAndNeverCrossesIt()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(V(5, 0, 5), V(15, 0, 5), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Vector3[] c = path.Corners;
        Assert.Equal(V(5, 0, 5), c[0]);
        Assert.Equal(V(15, 0, 5), c[^1]);
        // At least three corners, because the way has to bend round the wall's end between start
        // and target.
        Assert.InRange(c.Length, 3, 6);
        // The tightest line round (10, 20) measures 2 * sqrt(5² + 15²), about 31.6 m; the agent's
        // radius adds a little, and a path that zigzags along cells would exceed 36.
        Assert.InRange(path.Length, 31f, 36f);
        for (int i = 1; i < c.Length; i++)
        {
            // A segment that crosses x = 10 does so beyond the wall's end (z 20) plus the agent's radius.
            Vector3 a = c[i - 1], b = c[i];
            // Skips segments that do not pass from one side to the other. Equal X values give a
            // square, which is never negative, so the division below cannot be by zero.
            if ((a.X - 10f) * (b.X - 10f) >= 0f) continue;
            // Interpolates Z where the segment meets x = 10. From (5, 5) to (15, 35) this gives 5
            // + 30 * 5 / 10 = 20, which would fail the limit.
            float z = a.Z + (b.Z - a.Z) * (10f - a.X) / (b.X - a.X);
            Assert.True(z > 20.3f, $"segment {a} -> {b} crosses the wall at z {z}");
        }
    }

    [Fact]
    public void CalculatePath_OpenGround_IsOneStraightSegment()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var path = new NavMeshPath();

        NavMesh.CalculatePath(V(2, 0, 2), V(8, 0, 9), NavMesh.AllAreas, path);

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Exactly the two requested points, with no corner left over from the cells in between.
        Assert.Equal(new[] { V(2, 0, 2), V(8, 0, 9) }, path.Corners);
    }

    [Fact]
    public void CalculatePath_UpTheRamp_ReachesThePlateau()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var path = new NavMeshPath();

        NavMesh.CalculatePath(V(15, 0, 15), V(28, 3, 6), NavMesh.AllAreas, path);

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The end must be at the plateau's height, not on ground below it.
        Assert.Equal(3f, path.Corners[^1].Y, 0.05f);
        // Each segment is a straight walk on linked cells, so the climb is up the ramp; straight up the cliff is not.
        Vector3[] c = path.Corners;
        for (int i = 1; i < c.Length; i++) Assert.True(NavMesh.IsStraightWalkable(c[i - 1], c[i], NavMesh.AllAreas), $"{c[i - 1]} -> {c[i]}");
        Assert.False(NavMesh.IsStraightWalkable(V(28, 0, 15), V(28, 3, 6), NavMesh.AllAreas));
    }

    [Fact]
    public void CalculatePath_ToTheIsland_IsPartialToTheShoreNearestIt()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var path = new NavMeshPath();

        // The call succeeds although the target cannot be reached; the path leads as near as it
        // can.
        Assert.True(NavMesh.CalculatePath(V(5, 0, 5), V(33, 0, 25), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Vector3 end = path.Corners[^1];
        // The moat's outer edge is 5 m from the target; the end lies on the shore at about that distance.
        Assert.InRange(Vector3.Distance(end, V(33, 0, 25)), 4.5f, 6f);
        Assert.True(NavMesh.SamplePosition(end, out _, 0.1f, NavMesh.AllAreas));
    }

    [Fact]
    public void CalculatePath_TargetOnExcludedArea_IsPartial()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var path = new NavMeshPath();

        // Mask 1 leaves out the road, which starts at z 25, so the path has to end at that edge, 3
        // m short of the target.
        NavMesh.CalculatePath(V(2, 0, 20), V(2, 0, 28), 1, path);

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path.Corners[^1].Z < 25.01f);
    }

    /// <summary>
    /// The second point is off the grid in Z alone, since x 33 is also the island's column. Without
    /// a start cell there is no partial path: the call returns false and no corners remain.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f, -50f)]
    [InlineData(33f, 0f, 40f)]
    public void CalculatePath_StartOffTheGrid_IsInvalid(float x, float y, float z)
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var path = new NavMeshPath();

        Assert.False(NavMesh.CalculatePath(V(x, y, z), V(5, 0, 5), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    /// <summary>
    /// Relies on a new TestRuntime having no grid. A failed sample still fills the hit with the
    /// query point, so callers can read Position either way.
    /// </summary>
    [Fact]
    public void Queries_WithoutAGrid_FailCleanly()
    {
        using var t = new TestRuntime();
        var path = new NavMeshPath();

        Assert.False(NavMesh.SamplePosition(V(1, 2, 3), out NavMeshHit h, 10f, NavMesh.AllAreas));
        Assert.Equal(V(1, 2, 3), h.Position);
        Assert.False(NavMesh.CalculatePath(V(0, 0, 0), V(1, 0, 1), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
    }

    [Fact]
    public void Areas_WalkableIsZero()
    {
        using var t = new TestRuntime();
        // Index 0 corresponds to mask bit 1 << 0 = 1, the literal mask used in the queries above;
        // an unknown name gives -1, which is no valid index to shift by.
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(-1, NavMesh.GetAreaFromName("Nowhere"));
    }
}
