using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>
/// The battle maps made in this run, by seed: generated, their grid baked (or read from the cache) and
/// their placements settled on it, once, then shared by the scene, the minimap and the viewer.
/// </summary>
public static class BattleMaps
{
    private static readonly Dictionary<ulong, (BattleMapData Data, NavMeshData Nav)> s_made = new();
    private static ulong s_seed = BattleMapGenerator.DefaultSeed;

    static BattleMaps() => Runtime.RegisterStaticReset(() =>
    {
        s_made.Clear();
        s_seed = BattleMapGenerator.DefaultSeed;
    });

    /// <summary>The seed the battle map scene is built from.</summary>
    public static ulong Seed { get => s_seed; set => s_seed = value; }

    public static BattleMapData Get(ulong seed) => GetWithNav(seed).Data;

    public static (BattleMapData Data, NavMeshData Nav) GetWithNav(ulong seed)
    {
        if (s_made.TryGetValue(seed, out var made)) return made;
        BattleMapData data = BattleMapGenerator.Generate(seed);
        NavMeshData nav = BattleMapNav.Bake(data);
        NavMeshData? before = NavMesh.Data;
        try
        {
            BattleMapNav.Settle(data.Layout, nav, new Vector3(0f, data.HeightAt(0f, 0f), 0f));
        }
        finally
        {
            NavMesh.SetData(before);
        }
        made = (data, nav);
        s_made[seed] = made;
        return made;
    }
}
