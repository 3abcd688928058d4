/*
 * Builds three compact maps from a seed, each in one public method that returns finished map data.
 * All three start with Flat, which makes the ground and an empty layout, then add props, roads,
 * buildings or bridges, and last the spawn points, item spots and overview point. In DownTown the
 * loot step has to follow the buildings, because it reads the list they were added to. The random
 * draws of a map come from one generator in sequence, so an added or removed draw changes what is
 * placed after it.
 */
using Valmor.Engine;

namespace Valmor.World;

/// <summary>
/// The compact maps: the walled pre-battle arena, the team mode's downtown blocks and its rooftops.
/// Flat ground, buildings and boxes; the same data as the battle map, so they are built, walked and
/// pictured the same way.
/// </summary>
public static class SmallMapGenerator
{
    public const float GroundHeight = 3f;

    private static readonly Color32 s_concrete = new(168, 164, 156, 255);
    private static readonly Color32 s_crate = new(150, 108, 64, 255);
    private static readonly Color32 s_metal = new(112, 124, 132, 255);
    private static readonly Color32[] s_facades =
    {
        new(206, 188, 164, 255), new(186, 178, 170, 255), new(222, 206, 178, 255), new(168, 150, 136, 255), new(214, 214, 206, 255), new(196, 168, 140, 255),
    };

    /// <summary>
    /// Makes ground of 2-unit cells with bumps of at most 0.05 either way, so heights run from 2.95
    /// to 3.05 while objects are placed at GroundHeight itself. Layout is replaced here, so callers
    /// fill it only afterwards.
    /// </summary>
    private static BattleMapData Flat(ulong seed, float size, string scene)
    {
        var map = new BattleMapData(seed, size, 2f) { HasWater = false };
        var h = new float[map.Ground.Resolution * map.Ground.Resolution];
        var noise = new Noise(seed);
        int n = map.Ground.Resolution;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                h[z * n + x] = GroundHeight + 0.05f * noise.At(x * 0.3f, z * 0.3f);
        map.Ground.SetHeights(h);
        map.Layout = new MapLayout { SceneName = scene, Seed = seed, Size = new Vector2(size, size) };
        return map;
    }

    private static void Wall(BattleMapData map, Vector3 a, Vector3 b, float height, float thickness, Color32 c)
    {
        Vector3 d = b - a;
        float len = d.Magnitude;
        // LookRotation turns local z along the wall, which is why the length is the box's z size.
        // The ends a and b must differ, as the direction is divided by its length.
        Quaternion rot = Quaternion.LookRotation(d / len, Vector3.Up);
        map.Props.Add(new BoxPart((a + b) * 0.5f + Vector3.Up * (height * 0.5f), new Vector3(thickness, height, len), rot, c));
    }

    private static void Ring(BattleMapData map, float half, float height, Color32 c)
    {
        // Starts the walls 0.5 below ground so that dips in it leave no gap underneath. The tops
        // stand height - 0.5 above GroundHeight: 4 for a height of 4.5. The inner faces lie 0.4
        // inside half.
        float y = GroundHeight - 0.5f;
        Wall(map, new Vector3(-half, y, -half), new Vector3(half, y, -half), height, 0.8f, c);
        Wall(map, new Vector3(half, y, -half), new Vector3(half, y, half), height, 0.8f, c);
        Wall(map, new Vector3(half, y, half), new Vector3(-half, y, half), height, 0.8f, c);
        Wall(map, new Vector3(-half, y, half), new Vector3(-half, y, -half), height, 0.8f, c);
    }

    /// <summary>The pre-battle arena: 90 m inside its walls, crates for cover, a ring of spawn points, a few pickups.</summary>
    public static BattleMapData Polygon(ulong seed)
    {
        BattleMapData map = Flat(seed, 110f, WorldScenes.Polygon);
        var r = new GameRandom(seed, 11);
        Ring(map, 45f, 4.5f, s_concrete);
        for (int i = 0; i < 14; i++)
        {
            // Even steps of about 25.7 degrees, each shifted by up to 0.1 radians. Distances of 12
            // to 24 keep the crates between the pickups at 7 and the low walls at 32.
            float a = i * MathF.PI * 2f / 14f + r.Range(-0.1f, 0.1f), d = r.Range(12f, 24f);
            var c = new Vector3(MathF.Sin(a) * d, GroundHeight, MathF.Cos(a) * d);
            Quaternion rot = Quaternion.Euler(0f, r.Range(0f, 90f), 0f);
            float s = r.Range(1.6f, 2.4f);
            map.Props.Add(new BoxPart(c + Vector3.Up * (s * 0.5f), Vector3.One * s, rot, s_crate));
            // The upper crate is 0.8 s high, so its centre is s + 0.4 s up. For s = 2 the lower
            // crate ends at 2 and the upper one runs from 2 to 3.6.
            if (r.Chance(0.5f)) map.Props.Add(new BoxPart(c + Vector3.Up * (s * 1.4f), Vector3.One * (s * 0.8f), rot * Quaternion.Euler(0f, 20f, 0f), MeshWriter.Shade(s_crate, 1.1f)));
        }
        // Low walls across the middle to duck behind.
        for (int i = 0; i < 4; i++)
        {
            Quaternion rot = Quaternion.Euler(0f, i * 90f + 45f, 0f);
            // The same rotation places and turns the wall, so its 6-unit side lies across the line
            // to the centre. It stands 4 in front of the spawn points at 45, 135, 225 and 315
            // degrees.
            Vector3 c = rot * new Vector3(0f, 0f, 32f);
            map.Props.Add(new BoxPart(new Vector3(c.X, GroundHeight + 0.6f, c.Z), new Vector3(6f, 1.2f, 0.5f), rot, s_concrete));
        }
        MapLayout l = map.Layout;
        for (int i = 0; i < 16; i++)
        {
            // Position and yaw share the angle, so adding 180 turns the player towards the centre.
            float a = i * 360f / 16f;
            Vector3 p = Quaternion.Euler(0f, a, 0f) * new Vector3(0f, 0f, 36f);
            l.SpawnPoints.Add(new MapPoint(new Vector3(p.X, GroundHeight, p.Z), a + 180f));
        }
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f) * 60f;
            Vector3 p = Quaternion.Euler(0f, a, 0f) * new Vector3(0f, 0f, 7f);
            // The -1 stands where the other maps pass a building index, as these spots belong to
            // no building.
            l.ItemSpawners.Add(new ItemSpawnPoint(new Vector3(p.X, GroundHeight, p.Z), a, false, -1, 0));
        }
        l.ZoneCenters.Add(new MapPoint(new Vector3(0f, GroundHeight, 0f)));
        l.Overview = new MapPoint(new Vector3(0f, GroundHeight + 45f, -75f), 0f);
        return map;
    }

    /// <summary>Downtown: a grid of blocks and streets inside a ring of walls, the two teams starting at the south and north ends.</summary>
    public static BattleMapData DownTown(ulong seed)
    {
        BattleMapData map = Flat(seed, 300f, WorldScenes.DownTown);
        var r = new GameRandom(seed, 12);
        // Three blocks and four streets fill the 280 units: (280 - 48) / 3 gives blocks of about
        // 77.3, centred near -89.3, 0 and 89.3.
        const float half = 140f, street = 12f, block = (2f * half - 4f * street) / 3f;
        Ring(map, half + 6f, 9f, s_facades[3]);
        var centres = new List<float>();
        for (int i = 0; i < 3; i++) centres.Add(-half + street + block * 0.5f + i * (block + street));
        // The centre lines of the four streets, about -134, -44.7, 44.7 and 134, each used once
        // along x and once along z.
        foreach (float s in new[] { -half + street * 0.5f, -half + street * 1.5f + block, half - street * 1.5f - block, half - street * 0.5f })
        {
            map.Roads.Add(Street(new Vector3(-half, GroundHeight, s), new Vector3(half, GroundHeight, s)));
            map.Roads.Add(Street(new Vector3(s, GroundHeight, -half), new Vector3(s, GroundHeight, half)));
        }
        foreach (float bx in centres)
            foreach (float bz in centres)
            {
                // The exact float comparison holds because bx and bz come from this same list.
                if (bx == centres[1] && bz == centres[1])
                {
                    // The middle block is a square with a fountain and cover.
                    map.Props.Add(new BoxPart(new Vector3(bx, GroundHeight + 0.4f, bz), new Vector3(8f, 0.8f, 8f), Quaternion.Identity, s_concrete));
                    map.Props.Add(new BoxPart(new Vector3(bx, GroundHeight + 1.4f, bz), new Vector3(1.2f, 2f, 1.2f), Quaternion.Identity, s_metal));
                    for (int k = 0; k < 4; k++)
                    {
                        Vector3 o = Quaternion.Euler(0f, k * 90f + 45f, 0f) * new Vector3(0f, 0f, 16f);
                        map.Trees.Add(new TreePlan(new Vector3(bx + o.X, GroundHeight, bz + o.Z), 7f, TreeKind.Broadleaf, k * 40f));
                    }
                    continue;
                }
                // Houses round the edge of each block, facing out to its four streets.
                for (int side = 0; side < 4; side++)
                {
                    float yaw = side * 90f;
                    Quaternion rot = Quaternion.Euler(0f, yaw, 0f);
                    // Here s is the near edge of the next house, not its centre. The row is laid
                    // out along the block's local -z edge, where house fronts face out, and rot
                    // turns it to the other three sides.
                    float s = -block * 0.5f + 1f;
                    while (s < block * 0.5f - 8f)
                    {
                        float w = r.Range(8f, 12f), d = r.Range(8f, 10f);
                        // A house too wide for the remaining space ends the row; no narrower one
                        // is tried.
                        if (s + w > block * 0.5f - 1f) break;
                        Vector3 local = new(s + w * 0.5f, 0f, -block * 0.5f + d * 0.5f + 1f);
                        Vector3 c = new Vector3(bx, GroundHeight, bz) + rot * local;
                        // Rows of neighbouring sides meet at the block corners. AddBuilding keeps
                        // the house placed first and drops the one that overlaps it, while s moves
                        // on either way.
                        AddBuilding(map, r, c, yaw, w, d, r.Range(2, 4), r.Chance(0.3f) ? BuildingStyle.Shop : BuildingStyle.Apartment);
                        s += w + r.Range(1.5f, 4f);
                    }
                }
            }
        MapLayout l = map.Layout;
        for (int i = 0; i < 8; i++)
        {
            // Eight points from -120 to 120, about 34.3 apart. The south team fills the first
            // eight entries of SpawnPoints and the north team the next eight.
            float x = -half + 20f + i * (2f * half - 40f) / 7f;
            l.SpawnPoints.Add(new MapPoint(new Vector3(x, GroundHeight, -half + street * 0.5f), 0f));
        }
        for (int i = 0; i < 8; i++)
        {
            float x = -half + 20f + i * (2f * half - 40f) / 7f;
            l.SpawnPoints.Add(new MapPoint(new Vector3(x, GroundHeight, half - street * 0.5f), 180f));
        }
        IndoorLoot(map);
        l.ZoneCenters.Add(new MapPoint(new Vector3(centres[1], GroundHeight, centres[1])));
        l.Overview = new MapPoint(new Vector3(0f, GroundHeight + 90f, -190f), 0f);
        return map;
    }

    /// <summary>Rooftops: a grid of towers of one height joined by walkways; the street far below is out of play.</summary>
    public static BattleMapData Skyscraper(ulong seed)
    {
        BattleMapData map = Flat(seed, 240f, WorldScenes.Skyscraper);
        var r = new GameRandom(seed, 13);
        const int grid = 4, floors = 13;
        const float pitch = 52f, footprint = 34f;
        // 3 + 13 * 3.2 + 0.3 = 44.9, the height that the huts, bridges, spawns and items all build
        // on.
        float roof = GroundHeight + floors * BuildingPlan.StoreyHeight + 0.3f;
        float start = -pitch * (grid - 1) * 0.5f;
        for (int gz = 0; gz < grid; gz++)
            for (int gx = 0; gx < grid; gx++)
            {
                var c = new Vector3(start + gx * pitch, GroundHeight, start + gz * pitch);
                // Added without an overlap test: a pitch of 52 and a footprint of 34 leave 18
                // between towers. Changing either value also changes the length of the bridges.
                map.Buildings.Add(new BuildingPlan
                {
                    Index = map.Buildings.Count, Center = c, Yaw = 0f, Width = footprint, Depth = footprint, Floors = floors,
                    Style = BuildingStyle.Tower, Parapet = false, Wall = s_facades[r.Range(0, s_facades.Length)], Roof = s_concrete, Trim = s_concrete,
                });
                // Rooftop plant and stair huts to take cover behind.
                for (int k = 0; k < 5; k++)
                {
                    var size = new Vector3(r.Range(1.5f, 4f), r.Range(1.2f, 2.8f), r.Range(1.5f, 4f));
                    // Centres stay within 11 and half sizes within 2, so a hut reaches at most 13
                    // from the middle of a roof whose edge is at 17.
                    var p = new Vector3(c.X + r.Range(-11f, 11f), roof + size.Y * 0.5f, c.Z + r.Range(-11f, 11f));
                    map.Props.Add(new BoxPart(p, size, Quaternion.Euler(0f, r.Range(0, 2) * 90f, 0f), k == 0 ? s_concrete : s_metal));
                }
                // Links go only to the next tower in x and z, so no pair is joined twice. The
                // start is shifted sideways at random but the end isn't; the loop below
                // straightens it.
                if (gx + 1 < grid) map.Bridges.Add(new BridgePlan(new Vector3(c.X + footprint * 0.5f, roof, c.Z + r.Range(-8f, 8f)), new Vector3(c.X + pitch - footprint * 0.5f, roof, c.Z), 3.5f));
                if (gz + 1 < grid) map.Bridges.Add(new BridgePlan(new Vector3(c.X + r.Range(-8f, 8f), roof, c.Z + footprint * 0.5f), new Vector3(c.X, roof, c.Z + pitch - footprint * 0.5f), 3.5f));
            }
        // Bridges run straight: their far end shares the start's cross position.
        for (int i = 0; i < map.Bridges.Count; i++)
        {
            // BridgePlan is a struct, so the changed copy has to be written back to the list. The
            // span is 18 and the sideways shift at most 8, so the longer axis gives the bridge's
            // direction.
            BridgePlan b = map.Bridges[i];
            bool alongX = MathF.Abs(b.End.X - b.Start.X) > MathF.Abs(b.End.Z - b.Start.Z);
            map.Bridges[i] = b with { End = alongX ? new Vector3(b.End.X, roof, b.Start.Z) : new Vector3(b.Start.X, roof, b.End.Z) };
        }
        MapLayout l = map.Layout;
        // The first row of towers faces north and the last faces south, with two spawns per tower:
        // eight for each end.
        foreach (var (gz, yaw) in new[] { (0, 0f), (grid - 1, 180f) })
            for (int gx = 0; gx < grid; gx++)
                for (int k = 0; k < 2; k++)
                {
                    var p = new Vector3(start + gx * pitch + (k == 0 ? -6f : 6f), roof, start + gz * pitch + (gz == 0 ? -12f : 12f));
                    l.SpawnPoints.Add(new MapPoint(p, yaw));
                }
        for (int i = 0; i < map.Buildings.Count; i++)
        {
            BuildingPlan b = map.Buildings[i];
            // Storeys count from 0, so passing 13 names the level above the last storey, the roof.
            l.ItemSpawners.Add(new ItemSpawnPoint(new Vector3(b.Center.X + 3f, roof, b.Center.Z - 3f), 0f, false, b.Index, floors));
        }
        l.ZoneCenters.Add(new MapPoint(new Vector3(0f, roof, 0f)));
        l.Overview = new MapPoint(new Vector3(0f, roof + 70f, -150f), 0f);
        return map;
    }

    private static RoadPlan Street(Vector3 a, Vector3 b)
    {
        var road = new RoadPlan { Width = 10f, IsStreet = true };
        // A 280-unit street gets 28 steps and 29 points. The ends must be at least 10 apart, or
        // steps is 0 and the division below has no valid result.
        int steps = (int)(Vector3.Distance(a, b) / 10f);
        for (int i = 0; i <= steps; i++) road.Points.Add(Vector3.Lerp(a, b, i / (float)steps));
        return road;
    }

    private static void AddBuilding(BattleMapData map, GameRandom r, Vector3 c, float yaw, float w, float d, int floors, BuildingStyle style)
    {
        var plan = new BuildingPlan
        {
            Index = map.Buildings.Count, Center = c, Yaw = Mathf.Repeat(yaw, 360f), Width = w, Depth = d, Floors = floors, Style = style,
            Wall = s_facades[r.Range(0, s_facades.Length)], Roof = new Color32(110, 106, 100, 255), Trim = new Color32(236, 232, 222, 255),
        };
        // Both footprints grow by 0.8, so a house needs a gap of more than 1.6 to its neighbours
        // or it is silently left out.
        foreach (BuildingPlan b in map.Buildings)
            if (b.Overlaps(plan, 0.8f)) return;
        map.Buildings.Add(plan);
    }

    // A spot on every storey of every building, and one at each door.
    private static void IndoorLoot(BattleMapData map)
    {
        foreach (BuildingPlan b in map.Buildings)
        {
            // A spot 1.6 in from two walls, at the back because the front faces local -z. FloorTop
            // sets the height: 0.2 for storey 0, 3.4 for storey 1.
            float x = -b.Width * 0.5f + 1.6f, z = b.Depth * 0.5f - 1.6f;
            for (int s = 0; s < b.Floors; s++)
                map.Layout.ItemSpawners.Add(new ItemSpawnPoint(b.ToWorld(new Vector3(x, BuildingPlan.FloorTop(s), z)), b.Yaw, true, b.Index, s));
            // Two units out from the front wall and a fifth of the width off its middle: x = -2
            // for a house 10 wide.
            Vector3 door = b.ToWorld(new Vector3(-b.Width * 0.2f, 0f, -b.Depth * 0.5f - 2f));
            map.Layout.ItemSpawners.Add(new ItemSpawnPoint(new Vector3(door.X, GroundHeight, door.Z), b.Yaw, false, b.Index, 0));
        }
    }
}
