namespace Valmor.Engine.Rendering;

/// <summary>Draws the mesh of the mesh filter on its object, one material per sub-mesh.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;
    [NonSerialized] private MeshRenderer? _farShadowStandIn;

    /// <summary>
    /// A plainer renderer of the same shapes with as many sub-meshes, drawn in this one's place into the far
    /// square of the sun's shadow map, whose texels are coarser than this one's detail. Null draws this one there.
    /// </summary>
    public MeshRenderer? FarShadowStandIn { get => _farShadowStandIn; set => _farShadowStandIn = value; }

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
            // Most renderers stand still: their world box is worked out again only when they or their mesh change.
            Transform t = Transform;
            if (_boundsCached && ReferenceEquals(_boundsMesh, m) && _boundsMeshVersion == m.Version && _boundsVersion == t.Version) return _bounds;
            _bounds = TransformBounds(m.Bounds, t.LocalToWorldMatrix);
            (_boundsMesh, _boundsMeshVersion, _boundsVersion, _boundsCached) = (m, m.Version, t.Version, true);
            return _bounds;
        }
    }

    [NonSerialized] private Bounds _bounds;
    [NonSerialized] private Mesh? _boundsMesh;
    [NonSerialized] private int _boundsMeshVersion, _boundsVersion;
    [NonSerialized] private bool _boundsCached;
}
