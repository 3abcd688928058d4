using Valmor.Engine;

namespace Valmor;

/// <summary>Settings of the navigation-mesh cleaner: points that must stay walkable and the sampled layers.</summary>
public sealed class NavMeshCleaner : Behaviour
{
    public List<Vector3> m_WalkablePoint = new();
    public float m_Height = 1f;
    public float m_Offset;
    public int m_MidLayerCount = 3;
}
