namespace Valmor.Engine.Rendering;

/// <summary>Holds the mesh a mesh renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    [NonSerialized] private bool _ownsMesh;

    /// <summary>The mesh as assigned, shared with whatever else uses it.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set { _mesh = value; _ownsMesh = false; }
    }

    /// <summary>This filter's own copy of the mesh, made on first use; edits touch no one else.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_ownsMesh && _mesh != null)
            {
                _mesh = _mesh.Copy(_mesh.Name + " Instance");
                _ownsMesh = true;
            }
            return _mesh;
        }
        set { _mesh = value; _ownsMesh = value != null; }
    }
}
