namespace Valmor.Engine.Navigation;

/// <summary>The run's navigation grid and its queries.</summary>
public static class NavMesh
{
    /// <summary>The mask of every area.</summary>
    public const int AllAreas = -1;

    private static NavMeshWorld W => NavMeshWorld.Current;

    /// <summary>The grid in use, or null before one is set.</summary>
    public static NavMeshData? Data => W.Data;

    /// <summary>Puts a grid in use (null removes it); agents find their place on it again.</summary>
    public static void SetData(NavMeshData? data) => W.SetData(data);

    /// <summary>Node expansions path requests of agents may spend per frame (at least one request runs each frame).</summary>
    public static int PathfindingIterationsPerFrame { get => W.FrameBudget; set => W.FrameBudget = Math.Max(1, value); }

    /// <summary>Node expansions one search may spend before it settles for a partial path.</summary>
    public static int MaxSearchNodes { get => W.MaxSearchNodes; set => W.MaxSearchNodes = Math.Max(1, value); }

    /// <summary>Area index of a name ("Walkable" is 0), or -1.</summary>
    public static int GetAreaFromName(string name) => W.AreaFromName(name);

    public static void SetAreaName(int area, string name) => W.SetAreaName(area, name);

    /// <summary>Cost per metre of walking an area (1 unless set).</summary>
    public static float GetAreaCost(int area) => area is >= 0 and < 32 ? W.AreaCosts[area] : 1f;

    public static void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= 32 || !(cost >= 1f))
        {
            Log.Warning($"NavMesh.SetAreaCost: area {area} cost {cost} refused (areas 0-31, cost 1 or more).");
            return;
        }
        W.AreaCosts[area] = cost;
    }

    /// <summary>
    /// The nearest grid point to sourcePosition within maxDistance on an area of the mask. False, with the
    /// input point as the hit's position, when there is none.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = new NavMeshHit { Position = sourcePosition, Distance = float.PositiveInfinity };
        NavMeshData? d = W.Data;
        if (d is null) return false;
        if (!d.FindNearest(sourcePosition, maxDistance, areaMask, -1, out int cell, out Vector3 point, out float distance)) return false;
        hit = new NavMeshHit { Position = point, Distance = distance, Normal = d.NormalOf(cell), Mask = 1 << d.Areas[cell], Hit = true };
        return true;
    }

    /// <summary>
    /// A path from source to target over the mask's areas: Complete when it reaches the target, Partial to the
    /// reachable point nearest it otherwise; false and Invalid when the source is not on the grid.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return W.CalculatePath(sourcePosition, targetPosition, areaMask, path, out _);
    }

    /// <summary>True when a straight walk between the points stays on the grid's areas of the mask.</summary>
    public static bool IsStraightWalkable(Vector3 from, Vector3 to, int areaMask)
    {
        NavMeshData? d = W.Data;
        return d is not null && d.LineWalkable(from, to, areaMask);
    }
}
