using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// Merges the meshes of the props below it, per shared material and detail level, into one mesh each
/// under a level-of-detail group, and strips the combined props of their renderers.
/// </summary>
public sealed class Combiner : Behaviour
{
    public const string ObjectPrefix = "object_";
    public const string SubObjectPrefix = "subObject_";

    // Level j of a group gives way below this share of the screen height, over j + 1.
    private const float FirstTransitionHeight = 0.35f;

    public List<Material> uniqueMaterials = new();
    public List<CombineMeshes> preCombineMeshes = new();

    /// <summary>The "object_" roots made by the last combination.</summary>
    public List<SceneObject> CombinedObjects { get; } = new();

    protected override void Awake()
    {
        FindUniqueMaterials();
        DestroyUnusedComponents();
    }

    public void FindUniqueMaterials()
    {
        preCombineMeshes.Clear();
        uniqueMaterials.Clear();
        foreach (var (material, renderers) in CombineMeshes.ByMaterial(CombineMeshes.RenderersBelow(SceneObject)))
        {
            // A material used once gains nothing from merging.
            if (renderers.Count < 2) continue;
            uniqueMaterials.Add(material);
            preCombineMeshes.Add(new CombineMeshes(material, renderers));
        }
        CreateSubGroupsWithLOD();
    }

    public void CreateSubGroupsWithLOD()
    {
        CombinedObjects.Clear();
        foreach (CombineMeshes group in preCombineMeshes)
        {
            var root = new SceneObject(ObjectPrefix + group.Material.Name);
            LODGroup lodGroup = root.AddComponent<LODGroup>();
            var lods = new LOD[group.LodGroups.Count];
            for (int j = 0; j < group.LodGroups.Count; j++)
            {
                LODGroups entry = group.LodGroups[j];
                var sub = new SceneObject(CombineMeshes.SubObjectName(group.Material, entry.LodGroup));
                sub.Transform.SetParent(root.Transform, true);
                sub.AddComponent<MeshFilter>();
                MeshRenderer renderer = sub.AddComponent<MeshRenderer>();
                SubObjectLightmapIndex index = sub.AddComponent<SubObjectLightmapIndex>();
                Combine(entry.MeshRenders, sub.Transform, group.Material, index);
                // The height follows the entry's place in the list, not its tag.
                lods[j] = new LOD(FirstTransitionHeight / (j + 1), new Renderer[] { renderer });
            }
            lodGroup.SetLODs(lods);
            lodGroup.RecalculateBounds();
            CombinedObjects.Add(root);
        }
    }

    private static void Combine(List<MeshRenderer> renderers, Transform target, Material material, SubObjectLightmapIndex index)
    {
        int lightmap = renderers[0].LightmapIndex;
        CombineMeshes.Combine(renderers, target, material, saveUV2: true, log: true);
        index.LightmapIndex = lightmap;
    }

    /// <summary>
    /// Destroys the renderers and mesh filters that went into a combined mesh, and the level-of-detail
    /// groups left with nothing to show; props that were not combined keep theirs and stay visible.
    /// </summary>
    public void DestroyUnusedComponents()
    {
        var combined = new HashSet<MeshRenderer>(ReferenceEqualityComparer.Instance);
        foreach (CombineMeshes group in preCombineMeshes)
            foreach (LODGroups entry in group.LodGroups)
                foreach (MeshRenderer r in entry.MeshRenders) combined.Add(r);
        foreach (LODGroup lod in GetComponentsInChildren<LODGroup>(true))
        {
            bool all = true;
            foreach (LOD level in lod.GetLODs())
                foreach (Renderer r in level.Renderers ?? Array.Empty<Renderer>())
                    if (r != null && !(r is MeshRenderer m && combined.Contains(m))) all = false;
            if (all) DestroyImmediate(lod);
        }
        foreach (MeshRenderer r in combined)
        {
            MeshFilter? filter = r.GetComponent<MeshFilter>();
            DestroyImmediate(r);
            if (filter != null) DestroyImmediate(filter);
        }
    }
}
