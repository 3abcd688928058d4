using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>
/// The battle maps made in this run, by seed: generated, their grid baked (or read from the cache) and
/// their placements settled on it, once, then shared by the scene, the minimap and the viewer.
/// Generating and baking run on a worker (<see cref="Prepare"/>): they read nothing but the seed, so the
/// map is the same whatever the thread timing. Settling queries the run's grid, so it stays on the main
/// thread, in steps that <see cref="Make"/> spreads over frames and <see cref="GetWithNav"/> runs at once.
/// </summary>
public static class BattleMaps
{
    private sealed class Store
    {
        public readonly Dictionary<ulong, (BattleMapData Data, NavMeshData Nav)> Made = new();
        public readonly Dictionary<ulong, Making> Making = new();
    }

    private static readonly RuntimeSlot<Store> s_store = new(static _ => new Store());
    private static readonly RunValue<ulong> s_seed = new(BattleMapGenerator.DefaultSeed);

    private static Dictionary<ulong, (BattleMapData Data, NavMeshData Nav)> s_made => s_store.Current.Made;
    private static Dictionary<ulong, Making> s_making => s_store.Current.Making;

    /// <summary>A map on its way: the worker's generation and bake, then the main thread's settling steps.</summary>
    private sealed class Making
    {
        public required Task<(BattleMapData Data, NavMeshData Nav)> Work;
        public (BattleMapData Data, NavMeshData Nav) Result;
        public IEnumerator<bool>? Settle;
    }

    /// <summary>The seed the battle map scene is built from.</summary>
    public static ulong Seed { get => s_seed.Value; set => s_seed.Value = value; }

    /// <summary>Starts generating and baking the seed's map on a worker, unless it is made or under way.</summary>
    public static void Prepare(ulong seed)
    {
        if (s_made.ContainsKey(seed) || s_making.ContainsKey(seed)) return;
        // The cache file is found here, on the main thread: the worker touches nothing of the run.
        string cacheFile = BattleMapNav.CacheFile(seed);
        s_making[seed] = new Making
        {
            Work = Task.Run(() =>
            {
                BattleMapData data = BattleMapGenerator.Generate(seed);
                return (data, BattleMapNav.Bake(data, cacheFile));
            }),
        };
    }

    /// <summary>The seed's generated data, from the worker (started if need be); its placements may not be settled yet.</summary>
    public static Task<BattleMapData> DataOf(ulong seed)
    {
        if (s_made.TryGetValue(seed, out var made)) return Task.FromResult(made.Data);
        Prepare(seed);
        return s_making[seed].Work.ContinueWith(t => t.GetAwaiter().GetResult().Data, TaskScheduler.Default);
    }

    /// <summary>True once the seed's map is made.</summary>
    public static bool IsMade(ulong seed) => s_made.ContainsKey(seed);

    public static BattleMapData Get(ulong seed) => GetWithNav(seed).Data;

    /// <summary>The seed's map, made now if it is not yet (waiting for its worker when one is under way).</summary>
    public static (BattleMapData Data, NavMeshData Nav) GetWithNav(ulong seed)
    {
        if (s_made.TryGetValue(seed, out var made)) return made;
        if (!s_making.ContainsKey(seed))
        {
            BattleMapData data = BattleMapGenerator.Generate(seed);
            s_making[seed] = new Making { Work = Task.FromResult((data, BattleMapNav.Bake(data))) };
        }
        while (!Step(seed, wait: true)) { }
        return s_made[seed];
    }

    /// <summary>Makes the seed's map a short step per frame (a routine's body): the worker first, then the settling.</summary>
    public static IEnumerator Make(ulong seed)
    {
        Prepare(seed);
        while (!Step(seed, wait: false)) yield return null;
    }

    // One step of the making; true once the map is made.
    private static bool Step(ulong seed, bool wait)
    {
        if (s_made.ContainsKey(seed)) return true;
        if (!s_making.TryGetValue(seed, out Making? m)) return false;
        if (m.Settle is null)
        {
            if (!wait && !m.Work.IsCompleted) return false;
            m.Result = m.Work.GetAwaiter().GetResult();
            BattleMapData d = m.Result.Data;
            m.Settle = BattleMapNav.SettleSteps(d.Layout, m.Result.Nav, new Vector3(0f, d.HeightAt(0f, 0f), 0f)).GetEnumerator();
        }
        // Settling needs its grid in use; whatever was in use is put back between steps.
        NavMeshData? before = NavMesh.Data;
        bool more;
        try
        {
            NavMesh.SetData(m.Result.Nav);
            more = m.Settle.MoveNext();
        }
        finally
        {
            NavMesh.SetData(before);
        }
        if (more) return false;
        s_making.Remove(seed);
        s_made[seed] = m.Result;
        return true;
    }
}
