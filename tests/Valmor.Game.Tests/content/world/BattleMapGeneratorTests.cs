/*
 * Checks the generated battle map as plain data, without loading its scene: repeatability,
 * contents, placements and airplane routes. Apart from the repeatability test, the tests run for
 * the seeds in Seeds, so the limits must hold for different maps and not just the default one. The
 * placement test also needs navigation data, which it gets with the map and installs globally
 * before querying. Counts are lower bounds, leaving the generator free to vary above them.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class BattleMapGeneratorTests
{
    /// <summary>
    /// The default seed plus two others. A seed added here runs through the three theories below.
    /// </summary>
    public static TheoryData<ulong> Seeds => new() { BattleMapGenerator.DefaultSeed, 7UL, 42UL };

    [Fact]
    public void Generate_SameSeed_GivesTheSameMap_AnotherSeedAnother()
    {
        using var t = new GameTestRuntime();
        BattleMapData a = BattleMapGenerator.Generate(99), b = BattleMapGenerator.Generate(99), c = BattleMapGenerator.Generate(100);
        Assert.True(a.Ground.Heights.SequenceEqual(b.Ground.Heights));
        // Buildings are compared by centre, yaw and floor count, in list order, so the same
        // buildings generated in another order count as a difference.
        Assert.Equal(a.Buildings.Select(x => (x.Center, x.Yaw, x.Floors)), b.Buildings.Select(x => (x.Center, x.Yaw, x.Floors)));
        Assert.Equal(a.Trees, b.Trees);
        Assert.Equal(a.Layout.SpawnPoints, b.Layout.SpawnPoints);
        Assert.Equal(a.Layout.AirplaneRoutes, b.Layout.AirplaneRoutes);
        Assert.False(a.Ground.Heights.SequenceEqual(c.Ground.Heights));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Map_HasTownsRiverBridgesForestsAndSea_AndNoTwoBuildingsOverlap(ulong seed)
    {
        using var t = new GameTestRuntime();
        BattleMapData map = BattleMapGenerator.Generate(seed);
        Assert.True(map.Towns.Count >= 4, $"{map.Towns.Count} towns");
        Assert.True(map.Buildings.Count >= 60, $"{map.Buildings.Count} buildings");
        Assert.Contains(map.Buildings, b => b.Floors >= 2);
        Assert.Contains(map.Buildings, b => b.Town == "");
        Assert.True(map.Bridges.Count >= 2, $"{map.Bridges.Count} bridges");
        Assert.True(map.Trees.Count > 1500, $"{map.Trees.Count} trees");
        Assert.True(map.IsWater(0f, -map.Half + 5f), "the south edge is sea");
        // Starting j at i + 1 tests each pair once and never a building against itself; 60
        // buildings give 1770 pairs.
        for (int i = 0; i < map.Buildings.Count; i++)
            for (int j = i + 1; j < map.Buildings.Count; j++)
                Assert.False(map.Buildings[i].Overlaps(map.Buildings[j]), $"buildings {i} and {j} overlap");
        // Every bridge deck stands over water, clear of it.
        foreach (BridgePlan b in map.Bridges)
        {
            // The middle of the span is tested because the ends rest on the banks. The height
            // check takes the deck's start and the water level at the middle, asking for more than
            // 2 between them.
            Vector3 m = (b.Start + b.End) * 0.5f;
            Assert.True(map.IsWater(m.X, m.Z), $"bridge at {m} is over dry land");
            Assert.True(b.Start.Y > map.WaterLevelAt(m.X, m.Z) + 2f);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Placements_LieOnWalkableGroundOrInsideBuildings_AndSpawnPointsAreReachableFromTheMiddle(ulong seed)
    {
        using var t = new GameTestRuntime();
        var (map, nav) = BattleMaps.GetWithNav(seed);
        // NavMesh queries are static and answer from the data installed here, so this has to come
        // before the first SamplePosition or CalculatePath.
        NavMesh.SetData(nav);
        MapLayout l = map.Layout;
        Assert.True(l.SpawnPoints.Count >= 20, $"{l.SpawnPoints.Count} spawn points");
        Assert.True(l.GroundSpawnPoints.Count >= 40, $"{l.GroundSpawnPoints.Count} ground spawn points");
        Assert.True(l.AirdropPoints.Count >= 8 && l.BombardmentPoints.Count >= 10, $"{l.AirdropPoints.Count} airdrop, {l.BombardmentPoints.Count} bombardment points");
        Assert.True(l.MobZones.Count >= 3 && l.VehicleSpots.Count >= 6, $"{l.MobZones.Count} mob zones, {l.VehicleSpots.Count} vehicle spots");
        Assert.True(l.ExplosiveObjects.Count >= 10 && l.ZoneCenters.Count >= 1, $"{l.ExplosiveObjects.Count} explosives, {l.ZoneCenters.Count} zone centres");
        Assert.NotEmpty(l.MovingPlatforms);
        Assert.NotEmpty(l.DamagingAreas);

        void OnGround(Vector3 p, string what)
        {
            // Two limits work together: the search accepts walkable ground within 0.75 in any
            // direction, then the height may differ by less than 0.5. A point hovering 0.6 above
            // flat ground is found by the search but fails on height.
            Assert.True(NavMesh.SamplePosition(p, out NavMeshHit hit, 0.75f, NavMesh.AllAreas), $"{what} at {p} is off the walkable ground");
            Assert.True(MathF.Abs(hit.Position.Y - p.Y) < 0.5f, $"{what} at {p} floats or sinks ({hit.Position.Y})");
        }
        // Puts the outdoor placements into one list of position and label, so that a failure says
        // which kind is off the ground. Indoor item spawners are left out, as they are checked
        // against their building's floors below. A new kind of placement has to be added here to
        // be covered.
        var ground = l.SpawnPoints.Select(p => (p.Position, "spawn point"))
            .Concat(l.GroundSpawnPoints.Select(p => (p.Position, "ground spawn point")))
            .Concat(l.ZoneCenters.Select(p => (p.Position, "zone centre")))
            .Concat(l.AirdropPoints.Select(p => (p.Position, "airdrop point")))
            .Concat(l.BombardmentPoints.Select(p => (p.Position, "bombardment point")))
            .Concat(l.VehicleSpots.Select(p => (p.Position, "vehicle spot")))
            .Concat(l.ExplosiveObjects.Select(p => (p.Position, "explosive")))
            .Concat(l.MobZones.SelectMany(z => z.Chests).Select(p => (p.Position, "mob zone chest")))
            .Concat(l.DamagingAreas.Select(a => (a.Center, "damaging area")))
            .Concat(l.ItemSpawners.Where(s => !s.Indoors).Select(s => (s.Position, "item spawner")));
        foreach (var (p, what) in ground) OnGround(p, what);

        // Without this, the loop below could pass on a map whose indoor items all lie on the
        // lowest storey, leaving the upper floor heights untested.
        Assert.Contains(l.ItemSpawners, s => s.Indoors && s.Storey > 0);
        foreach (ItemSpawnPoint s in l.ItemSpawners.Where(s => s.Indoors))
        {
            BuildingPlan b = map.Buildings[s.Building];
            // The negative margin shrinks the footprint by the wall's thickness, so an item has to
            // lie within the room and not inside a wall.
            Assert.True(b.ContainsXZ(s.Position, -BuildingPlan.WallThickness), $"item spawner {s.Position} is outside building {b.Index}");
            // An indoor item's height follows from its storey: the building's base height plus the
            // top of that floor, compared to two decimals.
            Assert.Equal(b.Center.Y + BuildingPlan.FloorTop(s.Storey), s.Position.Y, 2);
        }
        foreach (MapPoint c in l.ChestPoints) Assert.True(map.BuildingAt(c.Position, -0.3f) >= 0, $"chest {c.Position} is not indoors");

        Vector3 middle = new(0f, map.HeightAt(0f, 0f), 0f);
        // The exact middle may not be walkable itself, so the starting point is the nearest
        // walkable place within 200.
        Assert.True(NavMesh.SamplePosition(middle, out NavMeshHit from, 200f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        foreach (MapPoint s in l.SpawnPoints)
        {
            Assert.True(NavMesh.CalculatePath(from.Position, s.Position, NavMesh.AllAreas, path));
            // The status is checked as well as the return value, so a path that gets part of the
            // way and stops does not count as reachable.
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void AirplaneRoutes_CrossTheZonesStartCircle_AtTheAirplanesHeight_FromLandToLand(ulong seed)
    {
        using var t = new GameTestRuntime();
        BattleMapData map = BattleMapGenerator.Generate(seed);
        float startRadius = Resources.Load<GameZoneData>("GameZoneData")!.StartZoneRadius * 0.5f;
        Assert.True(map.Layout.AirplaneRoutes.Count >= 4);
        foreach (AirplaneRoute r in map.Layout.AirplaneRoutes)
        {
            Assert.Equal(MapLayout.AirplaneAltitude, r.Start.Y, 3);
            Assert.Equal(MapLayout.AirplaneAltitude, r.End.Y, 3);
            // Heights were settled above, so the remaining checks treat the route as a line on the
            // ground, with world Z as the second coordinate.
            Vector2 a = new(r.Start.X, r.Start.Z), b = new(r.End.X, r.End.Z), d = new(r.Destroy.X, r.Destroy.Z);
            // A jump at the first moment, or the push at the end, comes down on the island, not in the sea.
            Assert.False(map.IsWater(r.Start.X, r.Start.Z), $"route starts over water at {r.Start}");
            Assert.False(map.IsWater(r.End.X, r.End.Z), $"route ends over water at {r.End}");
            // The leg beyond the end carries on the same way.
            Assert.True(Vector2.Dot((b - a).Normalized, (d - b).Normalized) > 0.999f);
            // Every route is tried against every zone centre, so whichever pair a match combines,
            // the flight passes through the starting circle.
            foreach (MapPoint c in map.Layout.ZoneCenters)
                Assert.True(Geometry2D.SegmentMeetsCircle(a, b, new Vector2(c.Position.X, c.Position.Z), startRadius), $"route {r.Start} misses the circle round {c.Position}");
        }
        // Routes come from different sides.
        var bearings = map.Layout.AirplaneRoutes.Select(r => MathF.Atan2(r.End.X - r.Start.X, r.End.Z - r.Start.Z)).ToList();
        // Bearings are in radians, so the spread must exceed about 115 degrees. Routes flying
        // toward +X (1.57) and -X (-1.57) spread 3.14 and pass; parallel ones spread 0 and fail.
        Assert.True(bearings.Max() - bearings.Min() > 2f);
    }
}
