using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using Valmor.Engine.Navigation;

namespace Valmor;

/// <summary>What the bots' tasks share: reaching the character's parts and the walking tests.</summary>
internal static class AiTaskSupport
{
    // Closer than this to the end of a path that cannot reach its goal, the walk has gone as far as it can.
    private const float GaveUp = 0.1f;

    public static _Character? Of(SharedCharacter? c) => c is not null && c.Value ? c.Value : null;

    public static AiAgent? Agent(SharedCharacter? c) => Of(c) is { } ch && ch.AiAgent ? ch.AiAgent : null;

    public static AiSensor? Sensor(SharedCharacter? c) => Of(c) is { } ch && ch.Sensor ? ch.Sensor : null;

    public static CharacterLocomotion? Locomotion(SharedCharacter? c) => Of(c) is { } ch && ch.Locomotion ? ch.Locomotion : null;

    public static HoverboardController? Board(SharedCharacter? c) => Of(c) is { } ch && ch.HoverboardController ? ch.HoverboardController : null;

    public static _WeaponBehavior? Weapons(SharedCharacter? c) => Of(c) is { } ch ? ch.GetComponent<_WeaponBehavior>() : null;

    public static NavMeshAgent? NavAgent(SharedCharacter? c) => Agent(c) is { } a && a.NavAgent ? a.NavAgent : null;

    /// <summary>The position of the transform a shared transform holds; false when it holds none (or a destroyed one).</summary>
    public static bool TryPosition(SharedTransform? t, out Vector3 position)
    {
        Transform? tr = t?.Value;
        if (tr is not null && tr)
        {
            position = tr.Position;
            return true;
        }
        position = Vector3.Zero;
        return false;
    }

    public static void SetDestination(SharedCharacter? c, Vector3 target)
    {
        NavMeshAgent? n = NavAgent(c);
        if (n is not null && n.IsActiveAndEnabled) n.SetDestination(target);
    }

    /// <summary>
    /// Success once within the distance; Failure when the agent stands at the end of its path still out of
    /// reach (a walk that can never arrive); otherwise Running.
    /// </summary>
    public static TaskStatus Arrive(AiAgent agent, Vector3 target, float distance)
    {
        if (agent.CheckDistance(target, distance)) return TaskStatus.Success;
        NavMeshAgent? n = agent.NavAgent;
        if (n is null || !n || !n.IsActiveAndEnabled) return TaskStatus.Failure;
        // At the end of its path (one that stops short, or on another storey than the target) it can go no further.
        if (!n.PathPending && n.RemainingDistance < GaveUp) return TaskStatus.Failure;
        // Held in place on the way: the tree chooses again rather than pressing on for ever.
        if (agent.MadeNoHeadway())
        {
            n.ResetPath();
            return TaskStatus.Failure;
        }
        return TaskStatus.Running;
    }

    public static TaskStatus Result(bool success) => success ? TaskStatus.Success : TaskStatus.Failure;
}
