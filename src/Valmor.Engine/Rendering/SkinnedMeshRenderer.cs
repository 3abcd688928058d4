namespace Valmor.Engine.Rendering;

/// <summary>One rigid piece of a rig: a mesh that follows a bone, placed by an offset from it.</summary>
[Serializable]
public struct SkinPart
{
    public Mesh Mesh;
    public Transform Bone;
    public Matrix4x4 Offset;
    public int MaterialIndex;

    /// <summary>Multiplies the part's vertex colours (all zero means white), so one material can colour a whole rig.</summary>
    public Color32 Color;
}

/// <summary>
/// A renderer moved by a rig's bones. Our rigs are made of primitives, so each part is a whole mesh
/// that follows one bone; all parts share this renderer's materials (tints and flashes reach the whole body).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private readonly List<SkinPart> _parts = new();

    /// <summary>A mesh drawn at the root bone (or this object) besides the parts; may be null.</summary>
    public Mesh? SharedMesh { get; set; }

    public Transform? RootBone { get; set; }

    public IReadOnlyList<SkinPart> Parts => _parts;

    /// <summary>The bones the parts follow, in part order.</summary>
    public Transform[] Bones
    {
        get
        {
            var list = new List<Transform>();
            foreach (SkinPart p in _parts)
                if (p.Bone != null && !list.Contains(p.Bone)) list.Add(p.Bone);
            return list.ToArray();
        }
    }

    public void AddPart(Mesh mesh, Transform bone, Matrix4x4? offset = null, int materialIndex = 0, Color32 color = default) =>
        _parts.Add(new SkinPart { Mesh = mesh, Bone = bone, Offset = offset ?? Matrix4x4.Identity, MaterialIndex = materialIndex, Color = color });

    public void ClearParts() => _parts.Clear();

    public override Bounds Bounds
    {
        get
        {
            bool any = false;
            Bounds b = default;
            if (SharedMesh != null)
            {
                Transform t = RootBone != null ? RootBone : Transform;
                b = TransformBounds(SharedMesh.Bounds, t.LocalToWorldMatrix);
                any = true;
            }
            for (int i = 0; i < _parts.Count; i++)
            {
                SkinPart p = _parts[i];
                if (p.Mesh == null || p.Bone == null) continue;
                Bounds pb = TransformBounds(p.Mesh.Bounds, p.Bone.LocalToWorldMatrix * p.Offset);
                if (!any) { b = pb; any = true; }
                else b.Encapsulate(pb);
            }
            return any ? b : new Bounds(Transform.Position, Vector3.Zero);
        }
    }
}
