/*
 * For each of three fixed seeds, makes a fresh runtime and times four stages in seconds:
 * generating the map, baking its navigation grid, settling the placements and building the scene
 * objects. The stages run in this order because each takes what earlier ones made: the bake reads
 * the map, and the settling needs both the layout and the baked grid. The counts printed after the
 * timings show how much content they paid for.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.World;

namespace Valmor.Bench;

/// <summary>Generating the battle map with its navigation grid (baked, not read from the cache), and building its scene.</summary>
public static class MapBench
{
    public static void Run()
    {
        // The default seed is the map the loot bench also uses; the other two show whether the
        // cost depends on the seed.
        foreach (ulong seed in new ulong[] { BattleMapGenerator.DefaultSeed, 7, 42 })
        {
            using Runtime rt = BenchUtil.NewRuntime(seed);
            double t0 = BenchUtil.Now;
            BattleMapData map = BattleMapGenerator.Generate(seed);
            double gen = BenchUtil.Now - t0;
            double t1 = BenchUtil.Now;
            NavMeshData nav = NavMeshBaker.Bake(new BattleMapNavSource(map), BattleMapNav.Settings);
            double bake = BenchUtil.Now - t1;
            double t2 = BenchUtil.Now;
            // The origin is passed at terrain height, not at y = 0, so the point lies on the
            // ground of this seed's map.
            BattleMapNav.Settle(map.Layout, nav, new Vector3(0f, map.HeightAt(0f, 0f), 0f));
            double settle = BenchUtil.Now - t2;
            double t3 = BenchUtil.Now;
            SceneObject root = BattleMapBuilder.Build(map, WorldScenes.BattleMap);
            double build = BenchUtil.Now - t3;
            MapLayout l = map.Layout;
            // The sum held against the 5 s target leaves out the scene build, which is reported
            // apart.
            Console.WriteLine(FormattableString.Invariant(
                $"seed {seed}: generate {gen:F2} s + navigation bake {bake:F2} s + settle placements {settle:F2} s = {gen + bake + settle:F2} s (target: under 5 s); scene objects {build:F2} s"));
            Console.WriteLine(
                $"  {map.Towns.Count} towns, {map.Buildings.Count} buildings, {map.Roads.Count} roads, {map.Bridges.Count} bridges, {map.Trees.Count} trees, {map.Rocks.Count} rocks; " +
                $"{nav.WalkableCount} walkable cells in {nav.ComponentCount} groups; {l.SpawnPoints.Count} spawn points, {l.ItemSpawners.Count} item spawners, {l.ChestPoints.Count} chests, " +
                $"{l.MobZones.Count} mob zones, {l.VehicleSpots.Count} vehicle spots, {l.AirplaneRoutes.Count} routes, " +
                $"{l.GroundSpawnPoints.Count} ground points, {l.AirdropPoints.Count} airdrop points, {l.BombardmentPoints.Count} bombardment points, {l.ExplosiveObjects.Count} explosives, " +
                $"{l.ZoneCenters.Count} zone centres, {l.MovingPlatforms.Count} platforms, {l.DamagingAreas.Count} damaging areas");
            // The scene goes while its runtime is still alive; `using` disposes the runtime at the
            // end of the same pass.
            EngineObject.DestroyImmediate(root);
        }
    }
}
