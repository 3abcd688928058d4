/*
 * Tests grids whose columns hold several walkable surfaces, using a house with a door, a flight of
 * stairs, a closed-off upper room and a roof. Sampling must choose the surface by height, and
 * paths and agents may change floor only along the stairs. The cache must keep the layers and the
 * links between them. TwoStoreyHouse.Use installs the grid for the query tests, while the cache
 * tests work from its Bake and Settings. The main trip runs from s_outside, in front of the door,
 * to s_upstairs.
 */
using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

/// <summary>Surfaces stacked in one column: the ground floor, the floor above it reached by stairs, the roof.</summary>
public sealed class StoreyTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static readonly Vector3 s_outside = V(13f, 0f, 5f);
    private static readonly Vector3 s_upstairs = V(16f, TwoStoreyHouse.Upper, 14f);

    /// <summary>
    /// The reach is 1 m, so a floor must be close in height to be found. At y 2.6 the upper floor
    /// is 0.4 m away and the ground 2.6 m, so 3 is expected.
    /// </summary>
    [Theory]
    [InlineData(16f, 0.3f, 14f, 0f)]     // ground floor under the upper one
    [InlineData(16f, 2.6f, 14f, 3f)]     // nearer the upper floor than the ground below it
    [InlineData(16f, 3.5f, 14f, 3f)]
    [InlineData(12f, 3.2f, 14f, 3f)]     // the closed-off west room upstairs
    [InlineData(16f, 6.6f, 14f, 6.2f)]   // the roof
    [InlineData(19f, 1.6f, 13.8f, 1.8f)] // a tread half way up the flight
    public void SamplePosition_ReturnsTheSurfaceNearestInHeight(float x, float y, float z, float expected)
    {
        using var t = new TestRuntime();
        NavMeshData d = TwoStoreyHouse.Use();

        Assert.True(NavMesh.SamplePosition(V(x, y, z), out NavMeshHit hit, 1f, NavMesh.AllAreas));
        Assert.Equal(expected, hit.Position.Y, 0.05f);
        d.CellOf(V(16f, 0f, 14f), out int cx, out int cz);
        Assert.Equal(3, d.LayerCount(cx, cz));
        // Layer 1 of the three in this column is the upper floor, between the ground floor and the
        // roof.
        Assert.Equal(TwoStoreyHouse.Upper, d.CellCenter(cx, cz, 1).Y, 0.01f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void CalculatePath_FromOutsideToTheUpperFloor_GoesThroughTheDoorAndUpTheStairs(float cellSize)
    {
        using var t = new TestRuntime();
        TwoStoreyHouse.Use(cellSize);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(s_outside, s_upstairs, NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Vector3[] c = path.Corners;
        Assert.Equal(TwoStoreyHouse.Upper, c[^1].Y, 0.05f);
        for (int i = 1; i < c.Length; i++) Assert.True(NavMesh.IsStraightWalkable(c[i - 1], c[i], NavMesh.AllAreas), $"{c[i - 1]} -> {c[i]}");
        // In by the door, on the ground; then one climb of the whole storey along the flight.
        string corners = string.Join(" ", c);
        // Looks for a segment that passes the front wall, from z below 10 to above 10.3, and whose
        // X at the wall's middle lies in the door, 12 to 14. The Z tests come first, so Lerp is
        // never asked to divide by equal Z values.
        Assert.True(Enumerable.Range(1, c.Length - 1).Any(i => c[i - 1].Z < 10f && c[i].Z > 10.3f && Lerp(c[i - 1], c[i], 10.15f) is > 12f and < 14f), "not by the door: " + corners);
        // A single segment with both ends in the stair lane has to climb more than 2 of the 3 m,
        // so the flight is one straight piece and not a corner at every tread.
        Assert.True(Enumerable.Range(1, c.Length - 1).Any(i => TwoStoreyHouse.InLane(c[i - 1]) && TwoStoreyHouse.InLane(c[i]) && c[i].Y - c[i - 1].Y > 2f), "not up the flight: " + corners);
        Assert.All(c, p => Assert.True(p.Y < 0.05f || p.Y > 2.95f || TwoStoreyHouse.InLane(p), $"corner {p} floats"));
        // Straight up through the floor is no walk.
        Assert.False(NavMesh.IsStraightWalkable(V(16f, 0f, 13f), s_upstairs, NavMesh.AllAreas));
    }

    /// <summary>
    /// Gives the X at which the line from a to b reaches the given z, and needs a.Z and b.Z to
    /// differ. From (12, 8) to (14, 12) at z 10.15 it is 12 + 2 * 2.15 / 4 = 13.075.
    /// </summary>
    private static float Lerp(Vector3 a, Vector3 b, float z) => a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);

    [Fact]
    public void CalculatePath_ToTheRoomBehindTheUpperWall_IsPartialAndStaysUpstairs()
    {
        using var t = new TestRuntime();
        TwoStoreyHouse.Use();
        var path = new NavMeshPath();

        NavMesh.CalculatePath(s_outside, V(12f, TwoStoreyHouse.Upper, 14f), NavMesh.AllAreas, path);

        // The nearest reachable point is beside the wall on the same floor, not the ground floor under the room.
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Vector3 end = path.Corners[^1];
        Assert.Equal(TwoStoreyHouse.Upper, end.Y, 0.05f);
        // The room lies west of the partition, so the end must be on its east side, within 1.2 m
        // of it.
        Assert.InRange(end.X, TwoStoreyHouse.Partition, TwoStoreyHouse.Partition + 1.2f);
    }

    [Theory]
    [InlineData(0.5f, 1f / 60f)]
    [InlineData(1f, 1f / 60f)]
    // Long frames step past the corners at the stair's turn, where the cells beyond are walls.
    [InlineData(0.5f, 1f / 8f)]
    [InlineData(1f, 1f / 8f)]
    public void Agent_WalksInAndClimbsTheStairsToTheUpperFloor(float cellSize, float frame)
    {
        using var t = new TestRuntime();
        TwoStoreyHouse.Use(cellSize);
        var o = new SceneObject("agent");
        o.Transform.Position = s_outside;
        var a = o.AddComponent<NavMeshAgent>();

        Assert.True(a.SetDestination(s_upstairs));
        bool climbed = false;
        float last = 0f;
        // Ten simulated seconds whatever the frame length: about 600 steps at 1/60 s, 80 at 1/8 s.
        for (float time = 0f; time < 10f; time += frame)
        {
            t.Step(frame);
            Vector3 p = a.Transform.Position;
            // Up the flight only: never lifted through the floor elsewhere, and never down more than a step.
            if (p.Y > 0.05f && p.Y < 2.95f) Assert.True(TwoStoreyHouse.InLane(p), $"at {p} between floors off the stairs");
            Assert.True(p.Y >= last - 0.45f, $"dropped from {last} to {p.Y}");
            // Set when a frame finds the agent in the middle of the climb. A jump straight from
            // one floor to the other would leave it false, even with the right end position.
            climbed |= p.Y > 1f && p.Y < 2f;
            // Kept for the next frame's drop check; the start value of 0 is the height of
            // s_outside.
            last = p.Y;
        }

        Vector3 at = a.Transform.Position;
        Assert.True(climbed);
        Assert.True(Vector3.Distance(at, s_upstairs) < 0.15f, $"at {at}");
        Assert.Equal(NavMeshPathStatus.Complete, a.PathStatus);
    }

    [Fact]
    public void Cache_KeepsEveryStoreyAndItsLinks()
    {
        using var t = new TestRuntime();
        NavMeshData baked = NavMeshCache.LoadOrBake(3, TwoStoreyHouse.Settings, TwoStoreyHouse.Bake);
        // The delegate throws, so the test can pass only if the grid comes from the file.
        NavMeshData read = NavMeshCache.LoadOrBake(3, TwoStoreyHouse.Settings, () => throw new InvalidOperationException("baked again"));

        Assert.Equal(baked.ColumnStart, read.ColumnStart);
        Assert.Equal(baked.Heights, read.Heights);
        Assert.Equal(baked.Links, read.Links);
        Assert.Equal(baked.LinkLayers, read.LinkLayers);
        Assert.Equal(baked.ComponentCount, read.ComponentCount);
        // The grid read back is also put to use, since equal arrays alone do not show that a route
        // can be found on it.
        NavMesh.SetData(read);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(s_outside, s_upstairs, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    public static IEnumerable<object[]> OldOrBrokenFiles() => new[]
    {
        // A grid written by the one-surface format before.
        new object[] { (Func<byte[], byte[]>)(b => WithVersion(b, 2)), "other settings or an old format" },
        new object[] { (Func<byte[], byte[]>)(_ => WithLinkToAMissingSurface()), "links to a missing surface" },
    };

    [Theory]
    [MemberData(nameof(OldOrBrokenFiles))]
    public void Cache_OldFormatOrLinkToAMissingSurface_IsBakedAgain(Func<byte[], byte[]> damage, string logged)
    {
        using var t = new TestRuntime();
        NavMeshCache.LoadOrBake(4, TwoStoreyHouse.Settings, TwoStoreyHouse.Bake);
        string file = NavMeshCache.PathFor(4, TwoStoreyHouse.Settings);
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));
        int bakes = 0;

        NavMeshData d = NavMeshCache.LoadOrBake(4, TwoStoreyHouse.Settings, () => { bakes++; return TwoStoreyHouse.Bake(); });

        Assert.Equal(1, bakes);
        Assert.True(t.Log.Contains(logged, LogLevel.Warning));
        // Shows that the replacement is a filled grid: it holds more cells than half the number of
        // columns.
        Assert.True(d.CellCount > d.Width * d.Depth / 2);
    }

    private static byte[] WithVersion(byte[] bytes, int version)
    {
        byte[] copy = (byte[])bytes.Clone();
        // The version is a 4-byte integer at offset 4, behind the magic; the rest of the file
        // stays as it was.
        BitConverter.GetBytes(version).CopyTo(copy, 4);
        return copy;
    }

    private static byte[] WithLinkToAMissingSurface()
    {
        NavMeshData d = TwoStoreyHouse.Bake();
        // Finds the first cell whose lowest link bit is set, so that the layer changed below
        // belongs to a link that is in use.
        int i = Array.FindIndex(d.Links, l => (l & 1) != 0);
        // Setting the low four bits makes that link point to layer 15, far above the three
        // surfaces found in the house's column.
        d.LinkLayers[i] |= 15u;
        // Serialized with the key for seed 4, the one the test loads, so the file passes the key
        // and checksum tests and is refused for the link itself.
        return d.ToBytes(NavMeshCache.KeyFor(4, TwoStoreyHouse.Settings));
    }
}
