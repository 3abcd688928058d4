using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// The battle map's buildings, props, trees and rocks in box clusters: each town block or forest patch
/// keeps its detailed meshes merged per material in the cluster's near group and its plain versions
/// merged in the far group, and a camera switcher that follows the main camera picks one of the two.
/// </summary>
public static class BattleMapClusters
{
    /// <summary>Edge of a cluster's box; a ground patch holds four, so the detailed ground round the eye stays small.</summary>
    public const float CellSize = BattleMapBuilder.ChunkCells * BattleMapGenerator.CellSize * 0.5f;

    /// <summary>Height of the boxes, centred on the ground at their middle.</summary>
    public const float BoxHeight = 200f;

    /// <summary>Within this distance of a box its detailed group shows: about as far as a patch's near ground.</summary>
    public const float SwitchDistance = 100f;

    private static readonly RunValue<bool> s_enabled = new(true);

    /// <summary>
    /// Off, the objects stay one renderer each with their detailed mesh and no clusters are made: the
    /// render benchmark's comparison case.
    /// </summary>
    public static bool Enabled { get => s_enabled.Value; set => s_enabled.Value = value; }

    /// <summary>The camera switcher, on an object that follows the main camera; made before any cluster starts.</summary>
    public static CameraLOD AddCameraSwitcher(Transform parent)
    {
        SceneObject o = WorldLook.Group("Cluster Camera", parent);
        o.AddComponent<FollowMainCamera>();
        CameraLOD lod = o.AddComponent<CameraLOD>();
        lod.proxySwitchDistance = SwitchDistance;
        return lod;
    }

    /// <summary>A patch's objects, cut into the four boxes of its square; boxes with nothing in them are skipped.</summary>
    public static void Build(BattleMapData map, Transform parent, float minX, float minZ, List<BuildingPlan> houses,
        List<BoxPart> props, List<TreePlan> trees, List<RockPlan> rocks, NatureKit nature, PartList parts, MeshWriter w)
    {
        int Cell(Vector3 p) => Math.Clamp((int)((p.X - minX) / CellSize), 0, 1) + 2 * Math.Clamp((int)((p.Z - minZ) / CellSize), 0, 1);
        for (int cell = 0; cell < 4; cell++)
        {
            var cellHouses = houses.Where(h => Cell(h.Center) == cell).ToList();
            var cellProps = props.Where(p => p.Visible && Cell(p.Center) == cell).ToList();
            var cellTrees = trees.Where(t => Cell(t.Position) == cell).ToList();
            var cellRocks = rocks.Where(r => Cell(r.Position) == cell).ToList();
            if (cellHouses.Count + cellProps.Count + cellTrees.Count + cellRocks.Count == 0) continue;
            float x = minX + (cell % 2 + 0.5f) * CellSize, z = minZ + (cell / 2 + 0.5f) * CellSize;
            var box = WorldLook.Group(FormattableString.Invariant($"Cluster_{x:F0}_{z:F0}"), parent);
            box.Transform.Position = map.OnGround(x, z);
            // Filled while inactive: the cluster reads its groups when it wakes.
            box.SetActive(false);
            SceneObject near = WorldLook.Group("LOD0", box.Transform), far = WorldLook.Group("LOD1", box.Transform);
            SceneObject proxies = WorldLook.Group("Proxies", box.Transform);
            proxies.SetActive(false);

            var pieces = new List<MeshRenderer>();
            void Piece(string name, Action<MeshWriter> detailed, Action<MeshWriter> plain)
            {
                w.Clear();
                detailed(w);
                // The writers work in world space: the pieces sit at the world's origin, not the box's.
                SceneObject o = WorldLook.MeshObject(name + "_lod0", w.Build(name), near.Transform, isStatic: false);
                o.Transform.Position = Vector3.Zero;
                pieces.Add(o.GetComponent<MeshRenderer>()!);
                w.Clear();
                plain(w);
                SceneObject proxy = WorldLook.MeshObject(name + "_proxy_lod1", w.Build(name + " proxy"), proxies.Transform, isStatic: false);
                proxy.Transform.Position = Vector3.Zero;
                o.AddComponent<PreprocessTemplate>().proxy = proxy;
            }
            foreach (BuildingPlan b in cellHouses)
                Piece($"Building_{b.Index:D3}",
                    d => { parts.Clear(); BuildingKit.Build(b, parts); d.Parts(parts); },
                    p => { parts.Clear(); BuildingKit.BuildSimple(b, parts); p.Parts(parts); });
            if (cellProps.Count > 0)
                Piece("Props", d => { foreach (BoxPart b in cellProps) d.Box(b); }, p => { foreach (BoxPart b in cellProps) p.Box(b); });
            if (cellTrees.Count + cellRocks.Count > 0)
                Piece("Forest",
                    d => { foreach (TreePlan t in cellTrees) nature.Tree(d, t, far: false); foreach (RockPlan r in cellRocks) nature.Rock(d, r, far: false); },
                    p => { foreach (TreePlan t in cellTrees) nature.Tree(p, t, far: true); foreach (RockPlan r in cellRocks) nature.Rock(p, r, far: true); });

            if (!Enabled)
            {
                EngineObject.DestroyImmediate(proxies);
                box.SetActive(true);
                continue;
            }
            CombineDetailed(pieces, near.Transform);
            Cluster cluster = box.AddComponent<Cluster>();
            cluster.mainGroup = near.Transform;
            cluster.clusterSize = new Vector3(CellSize, BoxHeight, CellSize);
            cluster.clusterLOD0 = near;
            cluster.clusterLOD1 = far;
            box.SetActive(true);
        }
    }

    /// <summary>
    /// Merges the detailed pieces per material and detail tag into the near group, and strips the pieces
    /// of their renderers; the pieces stay as the cluster's marked objects.
    /// </summary>
    public static void CombineDetailed(List<MeshRenderer> pieces, Transform group)
    {
        var groups = new List<CombineMeshes>();
        foreach (var (material, renderers) in CombineMeshes.ByMaterial(pieces)) groups.Add(new CombineMeshes(material, renderers));
        CombineMeshes.CombineUnder(groups, group, saveUV2: false);
        foreach (MeshRenderer r in pieces)
        {
            MeshFilter? filter = r.GetComponent<MeshFilter>();
            EngineObject.DestroyImmediate(r);
            if (filter != null) EngineObject.DestroyImmediate(filter);
        }
    }

    /// <summary>Keeps its object where the main camera is, so the switcher measures from the player's view.</summary>
    public sealed class FollowMainCamera : Behaviour
    {
        protected override void Awake() => Follow();

        protected override void LateUpdate() => Follow();

        private void Follow()
        {
            Camera? main = Camera.Main;
            if (main != null) Transform.Position = main.Transform.Position;
        }
    }
}
