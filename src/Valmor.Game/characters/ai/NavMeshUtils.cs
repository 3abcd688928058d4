using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>Points on the navigation mesh for the bots, the mobs and their zones.</summary>
public static class NavMeshUtils
{
    /// <summary>Area mask of plain walkable ground.</summary>
    public const int WalkableMask = 1;

    private const float ProjectionSample = 4f;

    private static GameRandom Random => GameRandom.Stream("Ai.Points");

    /// <summary>The nearest mesh point within the distance, over all areas; the transform's own position when none.</summary>
    public static Vector3 FindNearNavMeshPoint(Transform transform, float findDistance) =>
        NavMesh.SamplePosition(transform.Position, out NavMeshHit hit, findDistance, NavMesh.AllAreas) ? hit.Position : transform.Position;

    public static Vector3 GetRandomPoint(Transform origin, float distance) => GetRandomPoint(origin.Position, distance);

    private const int RandomPointTries = 3;

    /// <summary>
    /// A mesh point near a random point of the sphere round the position. A failed sample would send the bot
    /// to the world's origin: another point is drawn, and after a few the position itself is the answer.
    /// </summary>
    public static Vector3 GetRandomPoint(Vector3 position, float distance)
    {
        for (int i = 0; i < RandomPointTries; i++)
        {
            Vector3 p = position + Random.InsideUnitSphere * distance;
            if (NavMesh.SamplePosition(p, out NavMeshHit hit, distance, WalkableMask)) return hit.Position;
        }
        return position;
    }

    /// <summary>The mesh point under (or over) the point along the agent's up, then its down.</summary>
    public static bool GetPojectionOnNavMesh(NavMeshAgent agent, Vector3 point, float rayLength, out Vector3 projection)
    {
        Vector3 up = agent.Transform.Up;
        if (IsNavMeshPointOnRay(agent, point, up, rayLength, out projection)) return true;
        if (IsNavMeshPointOnRay(agent, point, -up, rayLength, out projection)) return true;
        projection = Vector3.Zero;
        return false;
    }

    // The ray stops at rayLength, so a spawn point is never projected onto a roof far above it.
    private static bool IsNavMeshPointOnRay(NavMeshAgent agent, Vector3 point, Vector3 direction, float rayLength, out Vector3 result)
    {
        if (Physics.Raycast(point, direction, out RaycastHit hit, rayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && NavMesh.SamplePosition(hit.Point, out NavMeshHit nav, ProjectionSample, agent.AreaMask))
        {
            result = nav.Position;
            return true;
        }
        result = Vector3.Zero;
        return false;
    }
}
