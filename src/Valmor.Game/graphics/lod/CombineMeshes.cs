using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>The renderers of one shared material, bucketed by the detail tag in their object's name.</summary>
public sealed class CombineMeshes
{
    private static readonly string[] s_tags = { "lod0", "lod1", "lod2" };

    public Material Material;
    public List<LODGroups> LodGroups = new();

    public CombineMeshes(Material material, List<MeshRenderer> renderers)
    {
        Material = material;
        // A name with several tags joins several levels; a name with none joins no level.
        for (int level = 0; level < s_tags.Length; level++)
        {
            var bucket = new List<MeshRenderer>();
            foreach (MeshRenderer r in renderers)
                if (r.SceneObject.Name.ToLowerInvariant().Contains(s_tags[level], StringComparison.Ordinal)) bucket.Add(r);
            if (bucket.Count > 0) LodGroups.Add(new LODGroups(level, bucket));
        }
    }

    /// <summary>
    /// The mesh renderers of a root and of its descendants that are active below it, in hierarchy
    /// order; whether the root itself is active does not matter, so a level can be baked while hidden.
    /// </summary>
    public static List<MeshRenderer> RenderersBelow(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (ActiveBelow(r.SceneObject, root)) found.Add(r);
        return found;
    }

    public static bool ActiveBelow(SceneObject o, SceneObject root)
    {
        for (Transform? t = o.Transform; t != null && t != root.Transform; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>The renderers' shared materials in order of first use, and each material's renderers.</summary>
    public static List<(Material Material, List<MeshRenderer> Renderers)> ByMaterial(IEnumerable<MeshRenderer> renderers)
    {
        var groups = new List<(Material, List<MeshRenderer>)>();
        foreach (MeshRenderer r in renderers)
        {
            Material? m = r.SharedMaterial;
            if (m == null) continue;
            int at = groups.FindIndex(g => ReferenceEquals(g.Item1, m));
            if (at < 0) groups.Add((m, new List<MeshRenderer> { r }));
            else groups[at].Item2.Add(r);
        }
        return groups;
    }

    /// <summary>The name of a merged mesh's object: "subObject_", the material and the detail tag's number.</summary>
    public static string SubObjectName(Material material, int lodGroup) =>
        Combiner.SubObjectPrefix + material.Name + "_LOD" + lodGroup.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>One merged object per material and detail tag under the parent, its world placement kept; nothing logged.</summary>
    public static void CombineUnder(IEnumerable<CombineMeshes> groups, Transform parent, bool saveUV2)
    {
        foreach (CombineMeshes group in groups)
            foreach (LODGroups entry in group.LodGroups)
            {
                var sub = new SceneObject(SubObjectName(group.Material, entry.LodGroup));
                sub.Transform.SetParent(parent, true);
                Combine(entry.MeshRenders, sub.Transform, group.Material, saveUV2, log: false);
            }
    }

    /// <summary>
    /// Merges the renderers' meshes, in world space, into a new mesh on the target with the material;
    /// with <paramref name="saveUV2"/> each source's lightmap UVs are first moved into its atlas tile.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshRenderer> renderers, Transform target, Material material, bool saveUV2, bool log)
    {
        var instances = new CombineInstance[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh source = r.DrawnMesh ?? new Mesh();
            if (saveUV2 && source.Uv2.Length > 0)
            {
                Vector4 so = r.LightmapScaleOffset;
                source = source.Copy();
                Vector2[] uv2 = source.Uv2;
                for (int k = 0; k < uv2.Length; k++) uv2[k] = new Vector2(so.Z + so.X * uv2[k].X, so.W + so.Y * uv2[k].Y);
                source.Uv2 = uv2;
            }
            if (log) Log.Info(FormattableString.Invariant($"{r.SceneObject.Name} ({r.LightmapScaleOffset.X}, {r.LightmapScaleOffset.Y}, {r.LightmapScaleOffset.Z}, {r.LightmapScaleOffset.W})"));
            instances[i] = new CombineInstance(source, r.Transform.LocalToWorldMatrix);
        }
        var mesh = new Mesh("Combined " + material.Name);
        mesh.CombineMeshes(instances, mergeSubMeshes: true, useMatrices: true);
        MeshFilter filter = target.SceneObject.GetComponent<MeshFilter>() ?? target.SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        MeshRenderer renderer = target.SceneObject.GetComponent<MeshRenderer>() ?? target.SceneObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return mesh;
    }
}
