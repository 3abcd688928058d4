using Valmor.Engine.Rendering;

namespace Valmor.Engine.Desktop;

/// <summary>
/// Merges static mesh renderers that share an opaque material into one world-space mesh per material,
/// layer and map cell, so a town draws in a few calls while far cells can still be culled.
/// A batch is rebuilt when one of its renderers moves, changes mesh or materials, or goes away.
/// </summary>
internal sealed class StaticBatcher
{
    /// <summary>Edge of the square map cells that keep batches cullable, in world units.</summary>
    public const float CellSize = 256f;

    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly HashSet<Renderer> _batched = new(ReferenceEqualityComparer.Instance);
    private int _staticVersion = int.MinValue;
    private bool _regroup;

    internal readonly record struct Key(Material Material, int Layer, int CellX, int CellZ);

    internal struct Member
    {
        public MeshRenderer Renderer;
        public int SubMesh;
        public Mesh Mesh;
        public int TransformVersion;
        public int MeshVersion;
        public int MaterialsVersion;
    }

    internal sealed class Batch
    {
        public Batch(Key key) => Key = key;

        public Key Key { get; }
        public List<Member> Members { get; } = new();
        public Mesh Mesh { get; } = new("Static batch");
        public Bounds Bounds { get; set; }
        public bool Dirty { get; set; } = true;
    }

    public IReadOnlyCollection<Batch> Batches => _batches.Values;

    public int BatchCount => _batches.Count;

    /// <summary>True when the renderer is drawn through a batch (and must not be drawn on its own).</summary>
    public bool IsBatched(Renderer r) => _batched.Contains(r);

    /// <summary>A static renderer that can join a batch: a plain mesh renderer, opaque, outside any LOD group.</summary>
    public static bool CanBatch(Renderer r) =>
        r.IsStatic && r is MeshRenderer mr && r.LodOwner == null && mr.DrawnMesh != null && r.MaterialArray.Length > 0;

    public static Key KeyOf(MeshRenderer r, Material m)
    {
        Vector3 c = r.Bounds.Center;
        return new Key(m, r.SceneObject.Layer, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
    }

    /// <summary>Brings the batches up to date with the run's enabled renderers.</summary>
    public void Update()
    {
        RenderRegistry registry = RenderRegistry.Current;
        Update(registry.Renderers, registry.StaticVersion);
    }

    /// <summary>Brings the batches up to date with the registered renderers.</summary>
    public void Update(IReadOnlyList<Renderer> renderers, int staticVersion)
    {
        if (staticVersion != _staticVersion || _regroup)
        {
            _staticVersion = staticVersion;
            _regroup = false;
            Regroup(renderers);
        }
        else
        {
            foreach (Batch b in _batches.Values)
                if (!b.Dirty && Changed(b)) b.Dirty = true;
        }
        foreach (Batch b in _batches.Values)
            if (b.Dirty) Rebuild(b);
    }

    private bool Changed(Batch b)
    {
        foreach (Member m in b.Members)
        {
            MeshRenderer r = m.Renderer;
            if (!r || !r.IsActiveAndEnabled || !r.IsStatic || r.LodOwner != null) { _regroup = true; return true; }
            Mesh? mesh = r.DrawnMesh;
            if (!ReferenceEquals(mesh, m.Mesh) || r.MaterialsVersion != m.MaterialsVersion) { _regroup = true; return true; }
            if (r.Transform.Version != m.TransformVersion || mesh!.Version != m.MeshVersion)
            {
                // It may have crossed into another cell.
                _regroup = true;
                return true;
            }
        }
        return false;
    }

    private void Regroup(IReadOnlyList<Renderer> renderers)
    {
        var groups = new Dictionary<Key, List<Member>>();
        _batched.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r || !r.IsActiveAndEnabled || !CanBatch(r)) continue;
            var mr = (MeshRenderer)r;
            Mesh mesh = mr.DrawnMesh!;
            Material[] mats = r.MaterialArray;
            bool all = true;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                Material m = mats[Math.Min(s, mats.Length - 1)];
                if (!m || m.Blend != BlendMode.Opaque) { all = false; break; }
            }
            // A renderer is batched whole or not at all, so it is never drawn twice.
            if (!all) continue;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                Material m = mats[Math.Min(s, mats.Length - 1)];
                Key k = KeyOf(mr, m);
                if (!groups.TryGetValue(k, out List<Member>? list)) groups[k] = list = new List<Member>();
                list.Add(new Member
                {
                    Renderer = mr, SubMesh = s, Mesh = mesh,
                    TransformVersion = mr.Transform.Version, MeshVersion = mesh.Version, MaterialsVersion = mr.MaterialsVersion,
                });
            }
            _batched.Add(r);
        }
        foreach (Key k in _batches.Keys.Where(k => !groups.ContainsKey(k)).ToList())
        {
            _batches[k].Mesh.Clear();
            _batches.Remove(k);
        }
        foreach (var (k, members) in groups)
        {
            if (!_batches.TryGetValue(k, out Batch? b)) _batches[k] = b = new Batch(k);
            if (!SameMembers(b.Members, members))
            {
                b.Members.Clear();
                b.Members.AddRange(members);
                b.Dirty = true;
            }
        }
    }

    private static bool SameMembers(List<Member> a, List<Member> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i].Renderer, b[i].Renderer) || a[i].SubMesh != b[i].SubMesh ||
                a[i].TransformVersion != b[i].TransformVersion || a[i].MeshVersion != b[i].MeshVersion) return false;
        return true;
    }

    private static void Rebuild(Batch b)
    {
        var instances = new CombineInstance[b.Members.Count];
        for (int i = 0; i < instances.Length; i++)
        {
            Member m = b.Members[i];
            instances[i] = new CombineInstance(m.Mesh, m.Renderer.Transform.LocalToWorldMatrix, m.SubMesh);
        }
        b.Mesh.CombineMeshes(instances, mergeSubMeshes: true, useMatrices: true);
        b.Bounds = b.Mesh.Bounds;
        b.Dirty = false;
    }
}
