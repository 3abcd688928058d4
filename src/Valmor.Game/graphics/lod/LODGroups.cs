using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>The renderers of one detail level (0, 1 or 2, read from their names) that share a material.</summary>
public sealed class LODGroups
{
    public int LodGroup;
    public List<MeshRenderer> MeshRenders;

    public LODGroups(int lodGroup, List<MeshRenderer> meshRenders)
    {
        LodGroup = lodGroup;
        MeshRenders = meshRenders;
    }
}
