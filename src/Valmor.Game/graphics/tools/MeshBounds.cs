using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Gives a flat mesh bounds so tall it is never culled.</summary>
public sealed class MeshBounds : Behaviour
{
    private const float Height = 4800f, Footprint = 10f;

    protected override void Start()
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter == null || filter.SharedMesh == null) return;
        Vector3 s = Transform.LossyScale;
        var size = new Vector3(Footprint * s.X, Height, Footprint * s.Z);
        // This object's own copy: other users of the mesh keep their bounds.
        filter.Mesh!.Bounds = new Bounds(Vector3.Zero, size);
        Log.Info(SceneObject.Name + " new bounds " + size);
    }
}
