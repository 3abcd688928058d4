using Valmor.Engine;

namespace Valmor;

/// <summary>Settings of the navigation-mesh cleaner: points that must stay walkable and the sampled layers.</summary>
public sealed class NavMeshCleaner : Behaviour
{
    public List<Vector3> m_WalkablePoint = new();
    public float m_Height = 1f;
    public float m_Offset;
    public int m_MidLayerCount = 3;

    /// <summary>
    /// Drops the walkable patches that none of the walkable points reaches; each point is raised by
    /// <see cref="m_Offset"/> and finds its ground within <see cref="m_Height"/> times the layer count.
    /// Returns the cells removed.
    /// </summary>
    public int Clean(Engine.Navigation.NavMeshData data)
    {
        if (m_WalkablePoint.Count == 0)
        {
            Log.Warning("Navigation cleaner: no walkable points; the mesh is left as it is.");
            return 0;
        }
        float reach = MathF.Max(m_Height, 0.1f) * MathF.Max(m_MidLayerCount, 1) + MathF.Abs(m_Offset);
        var points = new List<Vector3>(m_WalkablePoint.Count);
        foreach (Vector3 p in m_WalkablePoint) points.Add(p + Vector3.Up * m_Offset);
        int removed = data.RemoveUnreachable(points, reach);
        Log.Info($"Navigation cleaner: {removed} unreachable cells removed, {data.WalkableCount} walkable left");
        return removed;
    }
}
