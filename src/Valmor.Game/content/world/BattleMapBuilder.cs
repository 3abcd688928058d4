using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// Builds the battle map's scene objects from its data: the ground, roads and bridges in patches with
/// three levels of detail, the buildings, props, trees and rocks in clusters over them, the water, the
/// colliders, and the placements as named markers.
/// </summary>
public static class BattleMapBuilder
{
    /// <summary>Patches are this many ground cells square; coarser levels take every 2nd and 6th sample of the 4 m mesh's.</summary>
    public const int ChunkCells = 60;

    public static SceneObject Build(BattleMapData map, string name)
    {
        SceneObject root = Begin(map, name);
        foreach (bool _ in Fill(map, root)) { }
        return root;
    }

    /// <summary>The map's root with its light and ground collider; <see cref="Fill"/> adds the rest.</summary>
    public static SceneObject Begin(BattleMapData map, string name)
    {
        var root = new SceneObject(name);
        BattleMap battle = root.AddComponent<BattleMap>();
        battle.Data = map;
        battle.Layout = map.Layout;
        WorldLook.Daylight(root.Transform);
        root.AddComponent<Settings.GraphicsQualityFog>();

        var terrain = WorldLook.Group("Terrain", root.Transform);
        terrain.Layer = Layers.Ground;
        terrain.AddComponent<TerrainCollider>().Data = map.Ground;
        if (BattleMapClusters.Enabled) BattleMapClusters.AddCameraSwitcher(root.Transform);
        return root;
    }

    /// <summary>Builds the patches, the water, the colliders and the markers under the root, a short step at a time.</summary>
    public static IEnumerable<bool> Fill(BattleMapData map, SceneObject root)
    {
        foreach (bool step in BuildChunks(map, WorldLook.Group("Chunks", root.Transform).Transform)) yield return step;
        if (map.HasWater) BuildWater(map, root.Transform);
        yield return true;
        foreach (bool step in BuildColliders(map, root.Transform)) yield return step;
        PlacementMarkers.Build(map.Layout, root.Transform);
    }

    // Samples per triangle edge of the ground's near, middle and far levels of detail.
    public const int NearStep = 2, MidStep = 6, FarStep = 12;

    /// <summary>
    /// The ground a level's roads must not sink under: that level's drawn triangles, and (near) the
    /// height the colliders and walkers stand on.
    /// </summary>
    public static Func<float, float, float> RoadGround(BattleMapData map, TerrainMesher mesher, int step) => step <= NearStep
        ? (x, z) => MathF.Max(mesher.SurfaceAt(x, z, step), map.HeightAt(x, z))
        : (x, z) => mesher.SurfaceAt(x, z, step, smooth: true);

    /// <summary>
    /// The terrain's mesher as the chunks use it: coarse cells kept under the river's surface in its bed.
    /// A coarse cell's corner can lie past the water's own edge, so it is held under the river's level
    /// there, not the water level over it (the sea's), which would pull it down to the sea in the hills.
    /// </summary>
    public static TerrainMesher Mesher(BattleMapData map) => new(map.Ground, map.WaterLevelAt, map.Seed)
    {
        Ceiling = (x, z, slack) => map.DistanceToRiver(x, z) < map.RiverHalfWidth + slack * 0.75f ? map.RiverSurfaceAt(x, z) - 0.4f : float.PositiveInfinity,
    };

    private static IEnumerable<bool> BuildChunks(BattleMapData map, Transform parent)
    {
        TerrainMesher mesher = Mesher(map);
        Func<float, float, float> nearGround = RoadGround(map, mesher, NearStep), midGround = RoadGround(map, mesher, MidStep), farGround = RoadGround(map, mesher, FarStep);
        var nature = new NatureKit();
        var parts = new PartList();
        int cells = map.Ground.Resolution - 1;
        float cs = map.Ground.CellSize, half = map.Half;
        float chunkSize = ChunkCells * cs;
        int count = (cells + ChunkCells - 1) / ChunkCells;

        // Everything by patch, found once.
        var treesBy = Bin(map.Trees, t => t.Position, count, chunkSize, half);
        var rocksBy = Bin(map.Rocks, r => r.Position, count, chunkSize, half);
        var housesBy = Bin(map.Buildings, b => b.Center, count, chunkSize, half);
        var bridgesBy = Bin(map.Bridges, b => (b.Start + b.End) * 0.5f, count, chunkSize, half);
        var propsBy = Bin(map.Props, b => b.Center, count, chunkSize, half);

        var near = new MeshWriter();
        var mid = new MeshWriter();
        var far = new MeshWriter();
        var pieces = new MeshWriter();
        for (int cz = 0; cz < count; cz++)
            for (int cx = 0; cx < count; cx++)
            {
                near.Clear();
                mid.Clear();
                far.Clear();
                int x0 = cx * ChunkCells, z0 = cz * ChunkCells;
                mesher.Write(near, x0, z0, ChunkCells, NearStep);
                mesher.WriteSmooth(mid, x0, z0, ChunkCells, MidStep);
                mesher.WriteSmooth(far, x0, z0, ChunkCells, FarStep);
                float minX = -half + x0 * cs, minZ = -half + z0 * cs;
                foreach (RoadPlan road in map.Roads)
                {
                    StructureKit.Road(near, road, minX, minZ, minX + chunkSize, minZ + chunkSize, ground: nearGround, piece: NearStep * cs);
                    StructureKit.Road(mid, road, minX, minZ, minX + chunkSize, minZ + chunkSize, markings: false, ground: midGround, piece: MidStep * cs);
                    StructureKit.Road(far, road, minX, minZ, minX + chunkSize, minZ + chunkSize, markings: false, stride: 3, ground: farGround, piece: FarStep * cs);
                }
                int key = cz * count + cx;
                foreach (BridgePlan b in bridgesBy[key])
                {
                    parts.Clear();
                    StructureKit.Bridge(b, RiverBedUnder(map, b), parts);
                    near.Parts(parts);
                    mid.Parts(parts);
                    far.Parts(parts);
                }

                var chunk = WorldLook.Group($"Chunk_{cx:D2}_{cz:D2}", parent);
                // Buildings, props, trees and rocks stand in clusters of their own over the patch's ground.
                BattleMapClusters.Build(map, chunk.Transform, minX, minZ, housesBy[key], propsBy[key], treesBy[key], rocksBy[key], nature, parts, pieces);
                Renderer r0 = WorldLook.MeshObject("LOD0", near.Build($"Chunk {cx},{cz} near"), chunk.Transform, isStatic: false).GetComponent<MeshRenderer>()!;
                Renderer r1 = WorldLook.MeshObject("LOD1", mid.Build($"Chunk {cx},{cz} mid"), chunk.Transform, isStatic: false).GetComponent<MeshRenderer>()!;
                Renderer r2 = WorldLook.MeshObject("LOD2", far.Build($"Chunk {cx},{cz} far"), chunk.Transform, isStatic: false).GetComponent<MeshRenderer>()!;
                LODGroup lod = chunk.AddComponent<LODGroup>();
                lod.SetLODs(new[]
                {
                    new LOD(1.0f, new[] { r0 }),
                    new LOD(0.25f, new[] { r1 }),
                    // The far level is never culled: the ground must always be there.
                    new LOD(0f, new[] { r2 }),
                });
                lod.RecalculateBounds();
                yield return true;
            }
    }

    private static float RiverBedUnder(BattleMapData map, in BridgePlan b)
    {
        Vector3 m = (b.Start + b.End) * 0.5f;
        return map.HeightAt(m.X, m.Z);
    }

    private static List<T>[] Bin<T>(IEnumerable<T> items, Func<T, Vector3> at, int count, float size, float half)
    {
        var bins = new List<T>[count * count];
        for (int i = 0; i < bins.Length; i++) bins[i] = new List<T>();
        foreach (T item in items)
        {
            Vector3 p = at(item);
            int cx = Math.Clamp((int)((p.X + half) / size), 0, count - 1), cz = Math.Clamp((int)((p.Z + half) / size), 0, count - 1);
            bins[cz * count + cx].Add(item);
        }
        return bins;
    }

    /// <summary>The sea's square and its cells, centred on the map.</summary>
    public const float SeaSize = 5000f;
    public const int SeaCells = 50;
    public const float SeaCell = SeaSize / SeaCells;

    // How far round a sea cell the ground is looked at: past a coarse ground level's cell, whose corners
    // are smoothed from their neighbours and may dip lower than the ground under the cell itself.
    private const float SeaMargin = FarStep * BattleMapGenerator.CellSize * 2f;

    /// <summary>
    /// Whether the sea can show in the square cell at (minX, minZ): false only when the ground under it and
    /// round it stands above the sea and no river runs near, as then the water lies under dry land in every view.
    /// </summary>
    public static bool SeaShows(BattleMapData map, float minX, float minZ, float size)
    {
        float x0 = minX - SeaMargin, z0 = minZ - SeaMargin, x1 = minX + size + SeaMargin, z1 = minZ + size + SeaMargin;
        if (!map.InBounds(x0, z0) || !map.InBounds(x1, z1)) return true;
        float step = map.Ground.CellSize;
        for (float z = z0; z <= z1; z += step)
            for (float x = x0; x <= x1; x += step)
            {
                if (map.HeightAt(x, z) < BattleMapData.SeaLevel + SeaClearance) return true;
                // The river's bed is carved below its water, which joins the sea at the river's mouth.
                if (map.DistanceToRiver(x, z) < map.RiverHalfWidth + SeaMargin) return true;
            }
        return false;
    }

    // Ground this little above the sea may be drawn lower than it stands.
    private const float SeaClearance = 2f;

    private static void BuildWater(BattleMapData map, Transform parent)
    {
        var sea = MeshBuilder.Plane(SeaSize, SeaSize, SeaCells, "Sea", (x, z) => SeaShows(map, -SeaSize * 0.5f + x * SeaCell, -SeaSize * 0.5f + z * SeaCell, SeaCell));
        // Flat water faces the sun: it casts nothing, and drawing it into the sun's map costs every frame.
        WorldLook.MeshObject("Sea", sea, parent, WorldLook.Water, isStatic: false, castShadows: false).Transform.Position = new Vector3(0f, BattleMapData.SeaLevel, 0f);

        var w = new MeshWriter();
        List<Vector3> path = map.RiverPath;
        float hw = map.RiverHalfWidth + 3f;
        var colour = new Color32(255, 255, 255, 255);
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector3 a = path[i], b = path[i + 1];
            if (a.Y <= BattleMapData.SeaLevel + 0.01f && b.Y <= BattleMapData.SeaLevel + 0.01f) continue;
            // The path starts beyond the map's edge, where no ground holds the water up.
            if (!map.InBounds(a.X, a.Z) || !map.InBounds(b.X, b.Z)) continue;
            Vector3 d = b - a;
            d.Y = 0f;
            var side = new Vector3(d.Z, 0f, -d.X).Normalized * hw;
            w.Quad(a - side, a + side, b + side, b - side, colour, Vector3.Up);
        }
        WorldLook.MeshObject("River", w.Build("River"), parent, WorldLook.Water, isStatic: false, castShadows: false);
    }

    /// <summary>Colliders: one object per building and bridge, trees and rocks gathered per patch.</summary>
    private static IEnumerable<bool> BuildColliders(BattleMapData map, Transform parent)
    {
        var group = WorldLook.Group("Colliders", parent);
        // Filled while inactive, so each collider joins the physics world once, already sized and placed.
        group.SetActive(false);
        var parts = new PartList();
        foreach (BuildingPlan b in map.Buildings)
        {
            parts.Clear();
            BuildingKit.Build(b, parts);
            AddBoxes(group.Transform, $"Building_{b.Index:D3}", b.Center, b.Rotation, parts);
            if (b.Index % 40 == 39) yield return true;
        }
        yield return true;
        for (int i = 0; i < map.Bridges.Count; i++)
        {
            parts.Clear();
            BridgePlan br = map.Bridges[i];
            StructureKit.Bridge(br, RiverBedUnder(map, br), parts);
            Vector3 d = br.End - br.Start;
            d.Y = 0f;
            AddBoxes(group.Transform, $"Bridge_{i:D2}", (br.Start + br.End) * 0.5f, Quaternion.LookRotation(d.Normalized, Vector3.Up), parts);
        }
        for (int i = 0; i < map.Props.Count; i++)
        {
            BoxPart p = map.Props[i];
            if (!p.Solid) continue;
            var o = WorldLook.Group($"Prop_{i:D3}", group.Transform);
            o.Layer = Layers.Ground;
            o.Transform.SetPositionAndRotation(p.Center, p.Rotation);
            o.AddComponent<BoxCollider>().Size = p.Size;
        }
        // Trees and rocks go on one object per patch: a few dozen colliders each rather than thousands on one.
        int count = (map.Ground.Resolution - 1 + ChunkCells - 1) / ChunkCells;
        float size = ChunkCells * map.Ground.CellSize;
        var treesBy = Bin(map.Trees, t => t.Position, count, size, map.Half);
        var rocksBy = Bin(map.Rocks, r => r.Position, count, size, map.Half);
        var trees = WorldLook.Group("Trees", group.Transform);
        var rocks = WorldLook.Group("Rocks", group.Transform);
        yield return true;
        for (int k = 0; k < treesBy.Length; k++)
        {
            if (treesBy[k].Count > 0)
            {
                var patch = WorldLook.Group($"Trees_{k:D3}", trees.Transform);
                patch.Layer = Layers.Obstacle;
                foreach (TreePlan t in treesBy[k])
                {
                    CapsuleCollider c = patch.AddComponent<CapsuleCollider>();
                    c.Radius = 0.35f;
                    c.Height = 4f;
                    c.Center = t.Position + Vector3.Up * 2f;
                }
            }
            if (rocksBy[k].Count > 0)
            {
                var patch = WorldLook.Group($"Rocks_{k:D3}", rocks.Transform);
                patch.Layer = Layers.Ground;
                foreach (RockPlan r in rocksBy[k])
                {
                    SphereCollider c = patch.AddComponent<SphereCollider>();
                    c.Radius = MathF.Min(r.Size.X, MathF.Min(r.Size.Y, r.Size.Z)) * 0.5f;
                    c.Center = r.Position + Vector3.Up * (r.Size.Y * 0.5f);
                }
            }
        }
        group.SetActive(true);
    }

    /// <summary>Solid boxes as colliders on one object; boxes turned differently from it get a child of their own.</summary>
    public static SceneObject AddBoxes(Transform parent, string name, Vector3 origin, Quaternion rotation, PartList parts)
    {
        var o = WorldLook.Group(name, parent);
        o.Layer = Layers.Ground;
        o.Transform.SetPositionAndRotation(origin, rotation);
        Quaternion inv = Quaternion.Inverse(rotation);
        int tilted = 0;
        foreach (BoxPart b in parts.Boxes)
        {
            if (!b.Solid) continue;
            Quaternion local = inv * b.Rotation;
            if (Quaternion.Angle(local, Quaternion.Identity) < 0.5f)
            {
                BoxCollider c = o.AddComponent<BoxCollider>();
                c.Center = inv * (b.Center - origin);
                c.Size = b.Size;
                continue;
            }
            var child = WorldLook.Group($"Tilted_{tilted++}", o.Transform);
            child.Layer = Layers.Ground;
            child.Transform.SetPositionAndRotation(b.Center, b.Rotation);
            child.AddComponent<BoxCollider>().Size = b.Size;
        }
        return o;
    }
}
