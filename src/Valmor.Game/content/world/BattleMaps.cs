using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>
/// The battle maps made in this run, by seed: generated, their grid baked (or read from the cache) and
/// their placements settled on it, once, then shared by the scene, the minimap and the viewer.
/// </summary>
public static class BattleMaps
{
    private static readonly RuntimeSlot<Dictionary<ulong, (BattleMapData Data, NavMeshData Nav)>> s_made = new(static _ => new Dictionary<ulong, (BattleMapData Data, NavMeshData Nav)>());
    private static readonly RunValue<ulong> s_seed = new(BattleMapGenerator.DefaultSeed);

    /// <summary>The seed the battle map scene is built from.</summary>
    public static ulong Seed { get => s_seed.Value; set => s_seed.Value = value; }

    public static BattleMapData Get(ulong seed) => GetWithNav(seed).Data;

    public static (BattleMapData Data, NavMeshData Nav) GetWithNav(ulong seed)
    {
        if (s_made.Current.TryGetValue(seed, out var made)) return made;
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
        s_made.Current[seed] = made;
        return made;
    }
}
