using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>The compact maps' scenes: the team mode's downtown and rooftops, and the pre-battle arena.</summary>
public static class TeamMaps
{
    public const ulong Seed = 7301;

    private static readonly RuntimeSlot<Dictionary<string, (BattleMapData Data, NavMeshData Nav)>> s_made = new(static _ => new Dictionary<string, (BattleMapData Data, NavMeshData Nav)>(StringComparer.Ordinal));

    /// <summary>The map's data and grid, made once per run.</summary>
    public static (BattleMapData Data, NavMeshData Nav) Get(string scene)
    {
        if (s_made.Current.TryGetValue(scene, out var made)) return made;
        BattleMapData data = scene switch
        {
            WorldScenes.DownTown => SmallMapGenerator.DownTown(Seed),
            WorldScenes.Skyscraper => SmallMapGenerator.Skyscraper(Seed),
            _ => SmallMapGenerator.Polygon(Seed),
        };
        var source = new BattleMapNavSource(data, groundless: scene == WorldScenes.Skyscraper);
        NavMeshData nav = NavMeshCache.LoadOrBake(BattleMapNav.CacheSeed(Seed, scene), BattleMapNav.Settings, () => NavMeshBaker.Bake(source, BattleMapNav.Settings));
        made = (data, nav);
        s_made.Current[scene] = made;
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
