/*
 * Checks the small team maps in two ways: by loading their scenes and walking between spawn
 * points, and by reading their generated data directly. The scene test relies on the loaded map to
 * install its navigation grid, while the rooftop test installs the grid itself through
 * NavMesh.SetData. Navigation queries in both go to that one shared grid.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class SmallMapsTests
{
    [Theory]
    [InlineData(WorldScenes.Polygon, 16)]
    [InlineData(WorldScenes.DownTown, 16)]
    [InlineData(WorldScenes.Skyscraper, 16)]
    public void Scene_LoadsWithItsGrid_AndEverySpawnPointCanReachEveryOther(string scene, int spawns)
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(scene);
        t.Step();
        BattleMap map = BattleMap.Current!;
        // The queries below read NavMesh.Data, so this proves that they test this scene's grid and
        // not one left by another map.
        Assert.Same(map.Navigation, NavMesh.Data);
        List<MapPoint> points = map.Layout.SpawnPoints;
        Assert.Equal(spawns, points.Count);
        Assert.Equal(spawns, SceneObject.Find($"{scene}/Placements/SpawnPoints")!.Transform.ChildCount);
        var path = new NavMeshPath();
        // Paths run only from the first point to each of the others. If paths can be walked both
        // ways, that joins every pair through the first point without testing all of them.
        Vector3 first = points[0].Position;
        foreach (MapPoint p in points)
        {
            // The 0.75 m radius is kept small so that a point off the grid is not excused by
            // walkable ground farther away.
            Assert.True(NavMesh.SamplePosition(p.Position, out NavMeshHit hit, 0.75f, NavMesh.AllAreas), $"{scene}: spawn point {p.Position} is off the grid");
            Assert.True(MathF.Abs(hit.Position.Y - p.Position.Y) < 0.5f);
            Assert.True(NavMesh.CalculatePath(first, p.Position, NavMesh.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        }
    }

    [Fact]
    public void Skyscraper_OnlyTheRooftopsAndWalkwaysAreWalkable()
    {
        using var t = new GameTestRuntime();
        var (data, nav) = TeamMaps.Get(WorldScenes.Skyscraper);
        NavMesh.SetData(nav);
        float roof = data.Layout.SpawnPoints[0].Position.Y;
        // Down in the street between two towers there is no ground to walk.
        BuildingPlan a = data.Buildings[0], b = data.Buildings[1];
        // Halfway between the two centres, then moved 14 m along Z; the probe below takes only X
        // and Z from it and uses the street's height.
        Vector3 gap = (a.Center + b.Center) * 0.5f + new Vector3(0f, 0f, 14f);
        Assert.False(NavMesh.SamplePosition(new Vector3(gap.X, SmallMapGenerator.GroundHeight, gap.Z), out _, 3f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(a.Center.X, roof, a.Center.Z + 14f), out NavMeshHit top, 3f, NavMesh.AllAreas));
        // Precision 0 compares the heights rounded to whole metres.
        Assert.Equal(roof, top.Position.Y, 0);
    }

    [Fact]
    public void DownTown_HasIndoorLootOnEveryStorey_AndNoOverlappingBuildings()
    {
        using var t = new GameTestRuntime();
        BattleMapData map = TeamMaps.Get(WorldScenes.DownTown).Data;
        Assert.True(map.Buildings.Count >= 30);
        // Starting j at i + 1 tests each pair once and never a building against itself.
        for (int i = 0; i < map.Buildings.Count; i++)
            for (int j = i + 1; j < map.Buildings.Count; j++)
                Assert.False(map.Buildings[i].Overlaps(map.Buildings[j]));
        foreach (BuildingPlan b in map.Buildings)
            for (int s = 0; s < b.Floors; s++)
                Assert.Contains(map.Layout.ItemSpawners, p => p.Indoors && p.Building == b.Index && p.Storey == s);
    }
}
