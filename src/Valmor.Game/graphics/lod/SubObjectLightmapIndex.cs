using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>Gives the combined renderer on its object the lightmap of the meshes it was made from.</summary>
public sealed class SubObjectLightmapIndex : Behaviour
{
    public int lightmapIndex;

    /// <summary>Stored for the next creation, and applied now too: the combiner sets it after creation.</summary>
    public int LightmapIndex
    {
        get => lightmapIndex;
        set
        {
            lightmapIndex = value;
            Apply();
        }
    }

    protected override void Awake() => Apply();

    private void Apply()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null) r.LightmapIndex = lightmapIndex;
    }
}
