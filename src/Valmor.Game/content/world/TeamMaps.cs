/*
 * Makes each compact map's data and navigation grid from one fixed seed, keeps the pair, and
 * builds scenes from it. DataOf starts generation on a worker for callers that need only the data;
 * Get takes over that task, or generates in place, and adds the grid. BuildScene goes through Get,
 * so laying a scene again reuses the stored pair.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>The compact maps' scenes: the team mode's downtown and rooftops, and the pre-battle arena.</summary>
public static class TeamMaps
{
    public const ulong Seed = 7301;

    private sealed class Store
    {
        public readonly Dictionary<string, (BattleMapData Data, NavMeshData Nav)> Made = new(StringComparer.Ordinal);
        /// <summary>
        /// Holds a task only until Get removes it; from then on Made answers for that scene.
        /// </summary>
        public readonly Dictionary<string, Task<BattleMapData>> Data = new(StringComparer.Ordinal);
    }

    private static readonly RuntimeSlot<Store> s_store = new(static _ => new Store());

    private static Dictionary<string, (BattleMapData Data, NavMeshData Nav)> s_made => s_store.Current.Made;
    private static Dictionary<string, Task<BattleMapData>> s_data => s_store.Current.Data;

    /// <summary>The map's data, generated on a worker (it reads only the seed); for its pictures.</summary>
    public static Task<BattleMapData> DataOf(string scene)
    {
        if (s_made.TryGetValue(scene, out var made)) return Task.FromResult(made.Data);
        // The worker runs only Generate; the unlocked dictionaries are touched on the caller's
        // thread.
        if (!s_data.TryGetValue(scene, out var task)) s_data[scene] = task = Task.Run(() => Generate(scene));
        return task;
    }

    /// <summary>
    /// An unknown scene name gets the Polygon layout rather than an error.
    /// </summary>
    private static BattleMapData Generate(string scene) => scene switch
    {
        WorldScenes.DownTown => SmallMapGenerator.DownTown(Seed),
        WorldScenes.Skyscraper => SmallMapGenerator.Skyscraper(Seed),
        _ => SmallMapGenerator.Polygon(Seed),
    };

    /// <summary>The map's data and grid, made once per run.</summary>
    public static (BattleMapData Data, NavMeshData Nav) Get(string scene)
    {
        if (s_made.TryGetValue(scene, out var made)) return made;
        // Blocks until a started task ends. If it failed, its exception surfaces here, and with
        // the task already removed the next call generates afresh.
        BattleMapData data = s_data.Remove(scene, out var task) ? task.GetAwaiter().GetResult() : Generate(scene);
        var source = new BattleMapNavSource(data, groundless: scene == WorldScenes.Skyscraper);
        NavMeshData nav = NavMeshCache.LoadOrBake(BattleMapNav.CacheSeed(Seed, scene), BattleMapNav.Settings, () => NavMeshBaker.Bake(source, BattleMapNav.Settings));
        made = (data, nav);
        s_made[scene] = made;
        return made;
    }

    public static SceneObject BuildScene(string scene)
    {
        var (data, nav) = Get(scene);
        SceneObject root = BattleMapBuilder.Build(data, scene);
        NavMesh.SetData(nav);
        root.GetComponent<BattleMap>()!.Navigation = nav;
        return root;
    }
}
