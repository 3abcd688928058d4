using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Hides the mesh on its object from creation on (a proxy that only feeds a merged mesh).</summary>
public sealed class AwakeMeshDisable : Behaviour
{
    protected override void Awake()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = false;
    }
}
