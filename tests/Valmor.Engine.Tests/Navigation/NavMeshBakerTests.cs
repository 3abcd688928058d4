/*
 * Checks which cells NavMeshBaker marks walkable and which of them it links, for the fixture map
 * and for a hand-made list of solids. Cell state is read directly from the baked NavMeshData,
 * while links are tested by installing that grid with NavMesh.SetData and asking for a path across
 * the spot in question. A partial path then means that the two places are not connected.
 * ListSource supplies flat ground so that only the listed boxes shape the result.
 */
using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

public sealed class NavMeshBakerTests
{
    /// <summary>
    /// Looks up the cell whose column holds the point; only cx and cz are passed on, so the height
    /// of 0 plays no part in the answer.
    /// </summary>
    private static bool Walkable(NavMeshData d, float x, float z)
    {
        d.CellOf(new Vector3(x, 0, z), out int cx, out int cz);
        return d.IsWalkable(cx, cz);
    }

    [Theory]
    [InlineData(5f, 5f, true)]      // open ground
    [InlineData(10f, 5f, false)]    // the wall
    [InlineData(10.45f, 5f, false)] // within the agent's radius of the wall
    [InlineData(10.8f, 5f, true)]   // clear of it
    [InlineData(10f, 21f, true)]    // past the wall's end
    [InlineData(23f, 5f, true)]     // the ramp
    [InlineData(29f, 25f, false)]   // the moat: no ground
    [InlineData(33f, 25f, true)]    // the island
    public void Bake_FixtureMap_WalkableWhereExpected(float x, float z, bool walkable)
    {
        using var t = new TestRuntime();
        NavMeshData d = FixtureMap.Bake();
        Assert.Equal(walkable, Walkable(d, x, z));
    }

    [Fact]
    public void Bake_SteepSlopeAndHighLedge_AreNotWalkedOver()
    {
        using var t = new TestRuntime();
        // A limit of 20 degrees lies below the ramp's 26.6 (a rise of 1 in 2), which removes the
        // only way up to the plateau.
        var steep = new NavMeshBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f, MaxSlope = 20f };
        NavMeshData d = NavMeshBaker.Bake(new FixtureMap(), steep);

        // The ramp (26.6 degrees) is too steep at 20; the plateau is cut off from the ground by cliffs.
        Assert.False(Walkable(d, 23f, 5f));
        var path = new NavMeshPath();
        // CalculatePath searches the installed grid, so the bake has to be set before the query.
        NavMesh.SetData(d);
        NavMesh.CalculatePath(new Vector3(15, 0, 15), new Vector3(28, 3, 6), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void Bake_LowStepAndFloorSlab_AreSteppedOnto()
    {
        using var t = new TestRuntime();
        var source = new ListSource(
            new NavBox(new Vector3(5, 0.15f, 5), new Vector3(4, 0.3f, 4), Quaternion.Identity),
            new NavBox(new Vector3(15, 0.5f, 5), new Vector3(4, 1f, 4), Quaternion.Identity));
        NavMeshData d = NavMeshBaker.Bake(source, new NavMeshBakeSettings { CellSize = 0.5f });

        d.CellOf(new Vector3(5, 0, 5), out int x, out int z);
        Assert.True(d.IsWalkable(x, z));
        Assert.Equal(0.3f, d.CellCenter(x, z).Y, 0.01f);
        // The 1 m block is higher than a step: a walkable top (an island) but no way up.
        var path = new NavMeshPath();
        NavMesh.SetData(d);
        NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(15, 1, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The same path object is filled again, so its status must change from Partial to
        // Complete.
        NavMesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(5, 0.3f, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Fact]
    public void Bake_BadSettings_AreLoggedAndReplaced()
    {
        using var t = new TestRuntime();
        NavMeshData d = NavMeshBaker.Bake(new FixtureMap(), new NavMeshBakeSettings { CellSize = -1f, AgentHeight = float.NaN });

        // An unusable value is replaced by a usable one and the bake goes on: -1 becomes a cell
        // size of 1, and NaN a height of 2.
        Assert.Equal(1f, d.CellSize);
        Assert.Equal(2f, d.Settings.AgentHeight);
        Assert.True(t.Log.Contains("CellSize -1", LogLevel.Warning));
    }

    private sealed class ListSource : INavBakeSource
    {
        public ListSource(params NavSolid[] solids) => Solids = solids;
        public Bounds Bounds => FixtureMap.MakeBox(Vector3.Zero, new Vector3(20, 5, 10));
        public IReadOnlyList<NavSolid> Solids { get; }
        public IReadOnlyList<NavAreaVolume> Areas => Array.Empty<NavAreaVolume>();

        /// <summary>
        /// Ground exists at every point, level and at height 0, so no cell is lost to a hole or a
        /// slope.
        /// </summary>
        public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
        {
            height = 0f;
            normal = Vector3.Up;
            return true;
        }
    }
}
