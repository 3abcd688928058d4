namespace Valmor.Engine.Rendering;

/// <summary>Draws the mesh of the mesh filter on its object, one material per sub-mesh.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    /// <summary>The mesh this renderer draws (its object's mesh filter's), or null.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            if (_filter == null) _filter = SceneObject.GetComponent<MeshFilter>();
            return _filter == null ? null : _filter.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Mesh? m = DrawnMesh;
            if (m == null) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(m.Bounds, Transform.LocalToWorldMatrix);
        }
    }
}
