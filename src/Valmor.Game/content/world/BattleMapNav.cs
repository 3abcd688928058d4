using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>
/// The battle map as the navigation bake sees it, straight from its data: dry ground (water is not
/// walked, so bridge decks become the ground over the river), building boxes, bridge decks, tree trunks
/// and rocks. The same shapes as the map's colliders.
/// </summary>
public sealed class BattleMapNavSource : INavBakeSource
{
    private readonly BattleMapData _map;
    private readonly List<NavSolid> _solids = new();
    private readonly bool _groundless;
    private readonly List<BoxPart> _decks = new();

    /// <summary>With groundless set, only solids carry walkers: the rooftop map, whose street is out of play.</summary>
    public BattleMapNavSource(BattleMapData map, bool groundless = false)
    {
        _groundless = groundless;
        _map = map;
        var parts = new PartList();
        foreach (BuildingPlan b in map.Buildings)
        {
            parts.Clear();
            BuildingKit.Build(b, parts);
            AddSolids(parts);
        }
        foreach (BridgePlan br in map.Bridges)
        {
            parts.Clear();
            StructureKit.Bridge(br, map.HeightAt((br.Start.X + br.End.X) * 0.5f, (br.Start.Z + br.End.Z) * 0.5f), parts);
            // Piers stand under the deck; as the lowest solid over the water they would hide it.
            for (int i = 0; i < Math.Min(StructureKit.BridgeDeckParts, parts.Boxes.Count); i++)
                _solids.Add(new NavBox(parts.Boxes[i].Center, parts.Boxes[i].Size, parts.Boxes[i].Rotation));
            if (parts.Boxes.Count > 0) _decks.Add(parts.Boxes[0]);
        }
        foreach (BoxPart p in map.Props)
            if (p.Solid) _solids.Add(new NavBox(p.Center, p.Size, p.Rotation));
        foreach (TreePlan t in map.Trees) _solids.Add(new NavCapsule(t.Position, t.Position + Vector3.Up * 4f, 0.35f));
        foreach (RockPlan r in map.Rocks)
            _solids.Add(new NavSphere(r.Position + Vector3.Up * (r.Size.Y * 0.5f), MathF.Min(r.Size.X, MathF.Min(r.Size.Y, r.Size.Z)) * 0.5f));
        var box = new Bounds();
        box.SetMinMax(new Vector3(-map.Half, -20f, -map.Half), new Vector3(map.Half, 200f, map.Half));
        Bounds = box;
    }

    private void AddSolids(PartList parts)
    {
        foreach (BoxPart p in parts.Boxes)
            if (p.Solid) _solids.Add(new NavBox(p.Center, p.Size, p.Rotation));
    }

    public Bounds Bounds { get; }
    public IReadOnlyList<NavSolid> Solids => _solids;
    public IReadOnlyList<NavAreaVolume> Areas => Array.Empty<NavAreaVolume>();

    public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
    {
        height = _map.HeightAt(x, z);
        normal = _map.NormalAt(x, z);
        if (_groundless || _map.IsWater(x, z, 0.5f)) return false;
        // Under a deck the deck is the ground: the bank below it would otherwise read as ground with the deck in the way.
        foreach (BoxPart d in _decks)
        {
            Vector3 l = Quaternion.Inverse(d.Rotation) * (new Vector3(x, d.Center.Y, z) - d.Center);
            if (MathF.Abs(l.X) <= d.Size.X * 0.5f && MathF.Abs(l.Z) <= d.Size.Z * 0.5f && height < d.Center.Y + d.Size.Y * 0.5f) return false;
        }
        return true;
    }
}

/// <summary>Bakes (or reads from the cache) the battle map's grid and settles the placements onto it.</summary>
public static class BattleMapNav
{
    public static NavMeshBakeSettings Settings => new() { CellSize = 1f, AgentRadius = 0.35f, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f };

    /// <summary>Bumped whenever the generator makes different maps from the same seed, so old cached grids are not reused.</summary>
    public const ulong GeneratorVersion = 2;

    public static ulong CacheSeed(ulong seed, string map) => seed ^ GameRandom.StableHash(map) ^ unchecked(GeneratorVersion * 0x9E3779B97F4A7C15UL);

    public static NavMeshData Bake(BattleMapData map) => Bake(map, CacheFile(map.Seed));

    /// <summary>The grid's cache file for a seed; read on the main thread, where the run's folders are known.</summary>
    public static string CacheFile(ulong seed) => NavMeshCache.PathFor(CacheSeed(seed, WorldScenes.BattleMap), Settings);

    /// <summary>Bakes (or reads) with the cache file given: safe on a worker thread.</summary>
    public static NavMeshData Bake(BattleMapData map, string cacheFile) =>
        NavMeshCache.LoadOrBake(cacheFile, CacheSeed(map.Seed, WorldScenes.BattleMap), Settings, () => NavMeshBaker.Bake(new BattleMapNavSource(map), Settings));

    /// <summary>
    /// Puts the grid in use and moves every ground placement onto its nearest walkable point; the places
    /// players and bots must reach are kept only when a path from the map's middle gets there.
    /// </summary>
    public static void Settle(MapLayout layout, NavMeshData data, Vector3 middle)
    {
        foreach (bool _ in SettleSteps(layout, data, middle)) { }
    }

    /// <summary>
    /// The same settling a few points at a time, so a caller can spread it over frames. The grid must be in use
    /// at each step (a caller that puts another back between steps sets this one again first).
    /// </summary>
    public static IEnumerable<bool> SettleSteps(MapLayout layout, NavMeshData data, Vector3 middle)
    {
        NavMesh.SetData(data);
        if (!NavMesh.SamplePosition(middle, out NavMeshHit c, 200f, NavMesh.AllAreas))
        {
            Log.Warning($"Map {layout.SceneName}: no walkable ground near its middle {middle}; placements left as they are.");
            yield break;
        }
        var path = new NavMeshPath();
        Vector3 centre = c.Position;
        bool Reach(Vector3 p) => NavMesh.CalculatePath(centre, p, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.Complete;

        foreach (bool step in Settle(layout.SpawnPoints, 6f, Reach)) yield return step;
        foreach (bool step in Settle(layout.GroundSpawnPoints, 6f, Reach)) yield return step;
        foreach (bool step in Settle(layout.ZoneCenters, 10f, Reach)) yield return step;
        foreach (bool step in Settle(layout.AirdropPoints, 6f, Reach)) yield return step;
        foreach (bool step in Settle(layout.VehicleSpots, 3f, Reach)) yield return step;
        foreach (bool step in Settle(layout.BombardmentPoints, 8f, null)) yield return step;
        foreach (bool step in Settle(layout.ExplosiveObjects, 2f, null)) yield return step;
        for (int i = layout.MobZones.Count - 1; i >= 0; i--)
        {
            MobZonePlacement z = layout.MobZones[i];
            var chests = new List<MapPoint>(z.Chests);
            foreach (bool step in Settle(chests, 3f, Reach)) yield return step;
            if (chests.Count == 0) layout.MobZones.RemoveAt(i);
            else layout.MobZones[i] = z with { Chests = chests };
        }
        // Loot indoors stays on its storey's floor, kept where a path reaches it; outdoors it is moved onto the ground.
        int unreached = 0;
        for (int i = layout.ItemSpawners.Count - 1; i >= 0; i--)
        {
            ItemSpawnPoint s = layout.ItemSpawners[i];
            bool near = NavMesh.SamplePosition(s.Position, out NavMeshHit h, s.Indoors ? 1f : 3f, NavMesh.AllAreas);
            if (s.Indoors)
            {
                if (!(near && Reach(s.Position) && Vector3.Distance(path.CornerView[^1], s.Position) <= 1f))
                {
                    layout.ItemSpawners.RemoveAt(i);
                    unreached++;
                }
            }
            else if (near) layout.ItemSpawners[i] = s with { Position = h.Position };
            else layout.ItemSpawners.RemoveAt(i);
            if (i % (s.Indoors ? PathsPerStep : SamplesPerStep) == 0) yield return true;
        }
        if (unreached > 0) Log.Info($"Map {layout.SceneName}: {unreached} indoor item spawners no path reaches were left out.");
        for (int i = layout.DamagingAreas.Count - 1; i >= 0; i--)
        {
            DamagingAreaPlacement a = layout.DamagingAreas[i];
            if (NavMesh.SamplePosition(a.Center, out NavMeshHit h, 4f, NavMesh.AllAreas)) layout.DamagingAreas[i] = a with { Center = h.Position };
            else layout.DamagingAreas.RemoveAt(i);
        }
    }

    // Path searches across the map cost a few milliseconds each: a step does a handful.
    private const int PathsPerStep = 6;
    private const int SamplesPerStep = 64;

    private static IEnumerable<bool> Settle(List<MapPoint> points, float reach, Func<Vector3, bool>? reachable)
    {
        int per = reachable is null ? SamplesPerStep : PathsPerStep;
        for (int i = points.Count - 1; i >= 0; i--)
        {
            MapPoint p = points[i];
            if (NavMesh.SamplePosition(p.Position, out NavMeshHit h, reach, NavMesh.AllAreas) && (reachable is null || reachable(h.Position)))
                points[i] = p with { Position = h.Position };
            else points.RemoveAt(i);
            if (i % per == 0) yield return true;
        }
    }
}
