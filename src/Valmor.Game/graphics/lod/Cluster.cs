using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// A box of the level: the marked objects inside it move into its detailed group at start, and their
/// proxies are merged per material and detail tag into its cheap group, which the camera shows from afar.
/// </summary>
public sealed class Cluster : Behaviour
{
    public List<Material> uniqueMaterials = new();
    public List<CombineMeshes> preCombineMeshes = new();
    public List<PreprocessTemplate> objectsToClusterize = new();
    public Transform? mainGroup;
    public Vector3 clusterCenter;
    public Vector3 clusterSize;
    public SceneObject? clusterLOD0;
    public SceneObject? clusterLOD1;
    public List<MeshRenderer> renderers = new();
    public bool saveUV2;

    private Bounds bound;

    public Bounds Bound => bound;

    protected override void Awake()
    {
        objectsToClusterize.Clear();
        if (mainGroup != null) objectsToClusterize.AddRange(mainGroup.SceneObject.GetComponentsInChildren<PreprocessTemplate>());
        clusterCenter = Transform.Position;
        bound = new Bounds(clusterCenter, clusterSize);
    }

    protected override void Start()
    {
        CameraLOD? cameraLod = CameraLOD.Instance;
        if (cameraLod != null) cameraLod.clusters.Add(this);
        FindObjectsByCluster();
        FindUniqueMaterialsByClusterProxy();
        CombineProxyMeshes();
    }

    public void FindObjectsByCluster()
    {
        if (clusterLOD0 == null) return;
        foreach (PreprocessTemplate candidate in objectsToClusterize)
            if (candidate != null && bound.Contains(candidate.Transform.Position))
                candidate.Transform.SetParent(clusterLOD0.Transform, true);
    }

    public void FindUniqueMaterialsByClusterProxy()
    {
        renderers.Clear();
        uniqueMaterials.Clear();
        preCombineMeshes.Clear();
        foreach (PreprocessTemplate template in GetComponentsInChildren<PreprocessTemplate>())
        {
            if (template.Proxy == null) continue;
            MeshRenderer? r = template.Proxy.GetComponent<MeshRenderer>();
            if (r != null) renderers.Add(r);
        }
        // Every material counts here, also one used once: the proxies are all there is from afar.
        foreach (var (material, list) in CombineMeshes.ByMaterial(renderers))
        {
            uniqueMaterials.Add(material);
            preCombineMeshes.Add(new CombineMeshes(material, list));
        }
    }

    public void CombineProxyMeshes()
    {
        if (clusterLOD1 == null) return;
        CombineMeshes.CombineUnder(preCombineMeshes, clusterLOD1.Transform, saveUV2);
        LinkFarShadowStandIns();
    }

    /// <summary>
    /// When the detailed group and the merged proxies hold one renderer per material, of the same materials,
    /// each proxy stands in for the detailed renderer of its material in the sun's far shadow square, whose
    /// texels are coarser than windows and sills: together they draw the same shapes, plainer.
    /// </summary>
    public void LinkFarShadowStandIns()
    {
        if (clusterLOD0 == null || clusterLOD1 == null) return;
        MeshRenderer[] detailed = clusterLOD0.GetComponentsInChildren<MeshRenderer>(true);
        MeshRenderer[] plain = clusterLOD1.GetComponentsInChildren<MeshRenderer>(true);
        foreach (MeshRenderer d in detailed) d.FarShadowStandIn = null;
        if (detailed.Length != plain.Length) return;
        var byMaterial = new Dictionary<Material, MeshRenderer>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer p in plain)
            if (p.SharedMaterial == null || !byMaterial.TryAdd(p.SharedMaterial, p)) return;
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer d in detailed)
            if (d.SharedMaterial == null || !byMaterial.ContainsKey(d.SharedMaterial) || !seen.Add(d.SharedMaterial)) return;
        foreach (MeshRenderer d in detailed) d.FarShadowStandIn = byMaterial[d.SharedMaterial!];
    }

    /// <summary>0 shows the detailed group, 1 the proxies; anything else changes nothing.</summary>
    public void ActivateClusterGroup(int groupId)
    {
        if (groupId != 0 && groupId != 1) return;
        if (clusterLOD0 != null) clusterLOD0.SetActive(groupId == 0);
        if (clusterLOD1 != null) clusterLOD1.SetActive(groupId == 1);
    }

    public void CreateLODGroups() { }
}
