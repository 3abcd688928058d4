using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Hides the renderer of any kind on its object from creation on.</summary>
public sealed class DisableMeshRenderer : Behaviour
{
    protected override void Awake()
    {
        Renderer? r = GetComponent<Renderer>();
        if (r != null) r.Enabled = false;
    }
}
