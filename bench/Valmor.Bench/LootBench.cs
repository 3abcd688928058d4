using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.World;

namespace Valmor.Bench;

/// <summary>Filling every item spawner, chest and mob zone of the battle map at a battle's start, to the last pickup settled on the ground.</summary>
public static class LootBench
{
    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime(BattleMapGenerator.DefaultSeed);
        GameBoot.Register(rt);
        var (data, nav) = BattleMaps.GetWithNav(BattleMapGenerator.DefaultSeed);
        NavMesh.SetData(nav);
        // The templates are made once per run, while the first battle loads; the first fill still pays for code run the first time.
        for (int round = 0; round < 3; round++)
        {
            SceneObject root = BattleMapBuilder.Build(data, WorldScenes.BattleMap);
            Transform placements = root.Transform.Find("Placements")!;
            // The map settles first (its static world is built at its first physics steps), so only the loot is timed.
            for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
            // The map's own frame, which the fill's frames carry too.
            double b0 = BenchUtil.Now;
            for (int i = 0; i < 10; i++) rt.Step(1f / 60f);
            double empty = (BenchUtil.Now - b0) * 100.0;
            // The battle builds the loot's templates while the map loads, behind the loader.
            double p0 = BenchUtil.Now;
            MapLoot.Prepare();
            double prepare = (BenchUtil.Now - p0) * 1000.0;
            double t0 = BenchUtil.Now;
            MapLoot.Build(root.Transform, placements, data.Layout);
            double build = (BenchUtil.Now - t0) * 1000.0;
            var frameMs = new List<string>();
            int frames = 0;
            // Each spawner makes one pickup a frame: the fill is done once the tables' largest amount of frames has run.
            for (; frames < 4; frames++)
            {
                double f0 = BenchUtil.Now;
                rt.Step(1f / 60f);
                frameMs.Add(FormattableString.Invariant($"{(BenchUtil.Now - f0) * 1000.0:F1}"));
            }
            double ms = (BenchUtil.Now - t0) * 1000.0;
            int pickups = EngineObject.FindObjectsOfType<PickupItem>().Length;
            int spawners = EngineObject.FindObjectsOfType<AwakeItemSpawner>().Length;
            Console.WriteLine(FormattableString.Invariant(
                $"{(round == 0 ? "first fill" : "fill")}: {spawners} spawners, {pickups} pickups in {frames} frames, {ms:F1} ms, of which the loot's own {ms - frames * empty:F1} ms (target: under 100 ms); prepared while loading {prepare:F1} ms, set-up {build:F1} ms, frames {string.Join(" + ", frameMs)} ms, the map's own frame {empty:F1} ms"));
            EngineObject.DestroyImmediate(root);
            rt.Step(1f / 60f);
        }
    }
}
