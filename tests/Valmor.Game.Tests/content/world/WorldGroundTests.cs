/*
 * Generates battle maps from three seeds and compares what is drawn with what the map data says,
 * for roads, sea, river and buildings. Most tests take the map and its terrain mesher from
 * Generate and repeat their checks at the near, middle and far mesh steps, because a coarser mesh
 * cuts across bumps and dips that the fine one follows. Several tests also count the samples they
 * looked at, so that a filter which skips everything cannot pass as success.
 */
using Valmor.Engine;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class WorldGroundTests
{
    /// <summary>
    /// Each seed becomes a separate run of every test that names this property, so a failure shows
    /// which map caused it.
    /// </summary>
    public static TheoryData<ulong> Seeds => new() { BattleMapGenerator.DefaultSeed, 7UL, 42UL };

    // The map and the terrain mesher its chunks are drawn with.
    private static (BattleMapData Map, TerrainMesher Mesher) Generate(ulong seed)
    {
        BattleMapData map = BattleMapGenerator.Generate(seed);
        return (map, BattleMapBuilder.Mesher(map));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EveryRoadVertex_LiesOnOrAboveTheGroundUnderIt_AtEveryLevelOfDetail(ulong seed)
    {
        using var t = new GameTestRuntime();
        var (map, mesher) = Generate(seed);
        float cs = map.Ground.CellSize;
        foreach (int step in new[] { BattleMapBuilder.NearStep, BattleMapBuilder.MidStep, BattleMapBuilder.FarStep })
        {
            // The road is laid on the ground of the level being tested, so each step needs its own
            // height function and its own mesh.
            Func<float, float, float> ground = BattleMapBuilder.RoadGround(map, mesher, step);
            var w = new MeshWriter();
            // The extreme float bounds leave the area unlimited, so roads are written whole.
            // Pieces are as long as one ground cell of this level, step times the cell size.
            foreach (RoadPlan road in map.Roads)
                StructureKit.Road(w, road, float.MinValue, float.MinValue, float.MaxValue, float.MaxValue, ground: ground, piece: step * cs);
            // Guards against an empty or tiny mesh, for which the loop below would find nothing
            // under the ground.
            Assert.True(w.VertexCount > 1000);
            int under = 0;
            float worst = 0f;
            foreach (Vector3 v in w.Positions)
            {
                if (!map.InBounds(v.X, v.Z)) continue;
                // Against the drawn triangles of this level, and the height walkers stand on.
                float below = MathF.Max(mesher.SurfaceAt(v.X, v.Z, step, smooth: step > BattleMapBuilder.NearStep), step == BattleMapBuilder.NearStep ? map.HeightAt(v.X, v.Z) : float.MinValue) - v.Y;
                if (below > 0f) { under++; worst = MathF.Max(worst, below); }
            }
            Assert.True(under == 0, $"step {step}: {under} road vertices under the ground, the deepest {worst:F2} m");
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheSeaIsLeftOutOnlyUnderDryLand_AtEveryLevelOfDetail(ulong seed)
    {
        using var t = new GameTestRuntime();
        var (map, mesher) = Generate(seed);
        // The sea is a square grid centred on the world's origin, so its lowest corner lies half
        // its size in the negative direction on both axes.
        float cell = BattleMapBuilder.SeaCell, corner = -BattleMapBuilder.SeaSize * 0.5f;
        int left = 0;
        for (int cz = 0; cz < BattleMapBuilder.SeaCells; cz++)
            for (int cx = 0; cx < BattleMapBuilder.SeaCells; cx++)
            {
                float x0 = corner + cx * cell, z0 = corner + cz * cell;
                // Only cells without water are examined; cells that show the sea may have ground
                // at any height.
                if (BattleMapBuilder.SeaShows(map, x0, z0, cell)) continue;
                left++;
                // Both opposite corners must be inside the map, because past its edge there is no
                // ground to hide a missing piece of sea.
                Assert.True(map.InBounds(x0, z0) && map.InBounds(x0 + cell, z0 + cell), $"cell {cx},{cz} beyond the map was left out");
                // Every level the ground is drawn at stands above the water all over the cell.
                for (float z = z0; z <= z0 + cell; z += 2f)
                    for (float x = x0; x <= x0 + cell; x += 2f)
                        foreach (int step in new[] { BattleMapBuilder.NearStep, BattleMapBuilder.MidStep, BattleMapBuilder.FarStep })
                        {
                            float ground = mesher.SurfaceAt(x, z, step, smooth: step > BattleMapBuilder.NearStep);
                            // The half metre is a margin above the water level: ground at exactly
                            // sea level would fail.
                            Assert.True(ground > BattleMapData.SeaLevel + 0.5f, $"cell {cx},{cz}: ground at ({x:F0}, {z:F0}) is {ground:F2} m at step {step}, and the sea there was left out");
                        }
            }
        // Inland the water is left out, so it is not drawn under the ground.
        Assert.True(left >= 10, $"only {left} cells left out");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheRiversSurface_NeverStandsAboveItsBanks(ulong seed)
    {
        using var t = new GameTestRuntime();
        BattleMapData map = BattleMapGenerator.Generate(seed);
        List<Vector3> path = map.RiverPath;
        // Just past the water's ribbon, which reaches three metres beyond the bed.
        float bank = map.RiverHalfWidth + 3.5f;
        int looked = 0;
        // The first and last points are skipped because the direction below needs a neighbour on
        // both sides.
        for (int i = 1; i + 1 < path.Count; i++)
        {
            Vector3 p = path[i];
            // Points at sea level have no raised water to check, and points within 20 m of the
            // map's edge are left out too.
            if (p.Y <= BattleMapData.SeaLevel + 0.01f || !map.InBounds(p.X, p.Z, 20f)) continue;
            Vector3 d = path[i + 1] - path[i - 1];
            // Swapping X and Z and negating one gives a level vector at right angles to the flow:
            // a direction of (0, 0, 2) gives (1, 0, 0), which is then scaled to the bank's
            // distance.
            var side = new Vector3(d.Z, 0f, -d.X).Normalized * bank;
            foreach (Vector3 s in new[] { p + side, p - side })
            {
                // Where a bridge's ramp or the next bend comes nearer, the bank is another stretch's.
                if (map.DistanceToRiver(s.X, s.Z) < bank - 1f) continue;
                float ground = map.HeightAt(s.X, s.Z);
                // Five centimetres of water above the bank are tolerated.
                Assert.True(ground >= p.Y - 0.05f, $"at {p} the water stands {p.Y - ground:F2} m above its bank at {s}");
                looked++;
            }
        }
        Assert.True(looked > 100, $"{looked} banks looked at");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void TheCoarseGroundBesideTheRiver_IsHeldJustUnderItsSurface_NotPulledDownToTheSea(ulong seed)
    {
        using var t = new GameTestRuntime();
        var (map, mesher) = Generate(seed);
        // Samples are numbered from 0 to n, so the loops below include n to reach the far border.
        int n = map.Ground.Resolution - 1, held = 0;
        float cs = map.Ground.CellSize;
        Vector3 o = map.Ground.Origin;
        foreach (int step in new[] { BattleMapBuilder.MidStep, BattleMapBuilder.FarStep })
            for (int iz = 0; iz <= n; iz += step)
                for (int ix = 0; ix <= n; ix += step)
                {
                    float x = o.X + ix * cs, z = o.Z + iz * cs;
                    // Corners farther than one coarse cell from the bed are skipped, since only
                    // triangles near the river can cover its water.
                    if (map.DistanceToRiver(x, z) > map.RiverHalfWidth + step * cs) continue;
                    float ground = o.Y + map.Ground.GetSample(ix, iz), drawn = mesher.SurfaceAt(x, z, step, smooth: true);
                    // With ground at 6 m and the river's surface at 5 m, the floor is 4.6 m, so
                    // the mesh may be lowered that far but no farther. With ground at 3 m the
                    // floor is 3 m, because ground already below the water needs no lowering.
                    float floor = MathF.Min(ground, map.RiverSurfaceAt(x, z) - 0.4f);
                    Assert.True(drawn >= floor - 0.01f, $"step {step}: the ground at ({x:F0}, {z:F0}) is drawn at {drawn:F2} m, under both its own {ground:F2} m and the river's surface");
                    // Counts corners drawn lower than their real ground, the proof that lowering
                    // takes place at all.
                    if (drawn < ground - 0.01f) held++;
                }
        // The ceiling is still there: coarse corners in the bed are held under the water.
        Assert.True(held > 50, $"only {held} coarse corners held under the river");
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EveryBuilding_StandsOnLevelGround_NeitherOverAGapNorSunkIntoTheHill(ulong seed)
    {
        using var t = new GameTestRuntime();
        var (map, mesher) = Generate(seed);
        foreach (BuildingPlan b in map.Buildings)
            for (int i = -2; i <= 2; i++)
                for (int j = -2; j <= 2; j++)
                {
                    // The footprint's corners, edges and middle; the foundation reaches 0.3 m down.
                    Vector3 p = b.ToWorld(new Vector3(i * b.Width * 0.24f, 0f, j * b.Depth * 0.24f));
                    // Both the height walkers stand on and the near ground's drawn triangles.
                    foreach (float ground in new[] { map.HeightAt(p.X, p.Z), mesher.SurfaceAt(p.X, p.Z, BattleMapBuilder.NearStep) })
                    {
                        float below = b.Center.Y - ground;
                        // The ground may rise 2 cm above the floor at most, and must lie less than
                        // 0.3 m below it or a gap would show under the foundation.
                        Assert.True(below is > -0.02f and < 0.3f, $"building {b.Index} at {b.Center}: the ground at {p} is {below:F2} m under its floor");
                    }
                }
    }
}
