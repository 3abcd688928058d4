/*
 * Checks on the default battle map that a walker starting at the centre can reach the item
 * spawners. Paths are calculated on the map's own navigation data, failures are gathered into one
 * report, and a second count makes sure upstairs loot is common enough for the stairs to matter.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class MapReachabilityTests
{
    [Fact]
    public void EveryItemSpawner_IsReachedByAPathFromTheMapsCentre_OnItsOwnStorey_AndMostHousesKeepLootUpstairs()
    {
        using var t = new GameTestRuntime();
        var (map, nav) = BattleMaps.GetWithNav(BattleMapGenerator.DefaultSeed);
        NavMesh.SetData(nav);
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, map.HeightAt(0f, 0f), 0f), out NavMeshHit centre, 200f, NavMesh.AllAreas));
        List<ItemSpawnPoint> spawners = map.Layout.ItemSpawners;
        // Without an upper-storey spawner in the list, the path loop below would pass without
        // testing any stairs.
        Assert.Contains(spawners, s => s.Indoors && s.Storey > 0);

        var path = new NavMeshPath();
        var missed = new List<string>();
        foreach (ItemSpawnPoint s in spawners)
        {
            // The same path object is refilled for each spawner, so its status and corners must be
            // read before the next call.
            NavMesh.CalculatePath(centre.Position, s.Position, NavMesh.AllAreas, path);
            // Complete, and ending at the spawner itself: not on the ground under an upper-floor one.
            Vector3 end = path.CornerCount > 0 ? path.CornerView[^1] : centre.Position;
            if (path.Status != NavMeshPathStatus.Complete || Vector3.Distance(end, s.Position) > 1f)
                missed.Add($"{s.Position} (building {s.Building}, storey {s.Storey}): {path.Status} to {end}");
        }
        Assert.True(missed.Count == 0, $"{missed.Count} of {spawners.Count} item spawners unreached:\n" + string.Join("\n", missed));
        // The settling leaves out loot no path reaches; the stairs must still carry bots up in most houses.
        BuildingPlan[] multi = map.Buildings.Where(BuildingKit.HasStairs).ToArray();
        int climbed = multi.Count(b => spawners.Any(s => s.Indoors && s.Building == b.Index && s.Storey > 0));
        // With 20 such houses, at least 18 must have loot above the ground floor.
        Assert.True(climbed >= multi.Length * 0.9f, $"loot upstairs in {climbed} of {multi.Length} houses with stairs");
    }
}
