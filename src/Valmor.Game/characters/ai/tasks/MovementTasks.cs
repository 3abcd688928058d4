using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using static Valmor.AiTaskSupport;

namespace Valmor;

/// <summary>Goes after a moving target, its destination set again on every tick, until within the distance.</summary>
public abstract class FollowTask : ActionTask
{
    public SharedCharacter character = new();
    public SharedTransform target = new();
    public SharedFloat distance = new();

    /// <summary>The gait and the look of one tick.</summary>
    private protected abstract void Step(AiAgent agent, Vector3 target);

    protected override TaskStatus OnUpdate()
    {
        AiAgent? agent = Agent(character);
        if (agent is null || !TryPosition(target, out Vector3 p)) return TaskStatus.Failure;
        Step(agent, p);
        SetDestination(character, p);
        return Arrive(agent, p, distance.Value);
    }
}

/// <summary>Walks after a moving target, looking at it, until within the distance.</summary>
public sealed class Chase : FollowTask
{
    private protected override void Step(AiAgent agent, Vector3 target)
    {
        Locomotion(character)?.BotMovement();
        agent.LookingByTarget(target);
    }
}

/// <summary>Walks to the point set at its start until within its reach.</summary>
public abstract class WalkTask : ActionTask
{
    public SharedVector3 patrolTarget = new();
    public SharedCharacter character = new();

    private protected abstract float Reach { get; }

    /// <summary>Where the character looks while it walks.</summary>
    private protected abstract void Look(AiAgent agent);

    protected override void OnStart() => SetDestination(character, patrolTarget.Value);

    protected override TaskStatus OnUpdate()
    {
        AiAgent? agent = Agent(character);
        if (agent is null) return TaskStatus.Failure;
        Locomotion(character)?.BotMovement();
        Look(agent);
        return Arrive(agent, patrolTarget.Value, Reach);
    }
}

/// <summary>Steps aside to a point while facing the target.</summary>
public sealed class Dodge : WalkTask
{
    public SharedTransform target = new();

    private protected override float Reach => 0.5f;

    private protected override void Look(AiAgent agent)
    {
        if (TryPosition(target, out Vector3 p)) agent.LookingByTarget(p);
    }
}

/// <summary>Does nothing and succeeds.</summary>
public sealed class Look : ActionTask
{
}

/// <summary>Walks (or runs, looking ahead) to a point until within the distance.</summary>
public sealed class Move : ActionTask
{
    public SharedCharacter character = new();
    public SharedVector3 target = new();
    public SharedFloat distance = new();
    public bool isRun;

    protected override void OnStart() => SetDestination(character, target.Value);

    protected override TaskStatus OnUpdate()
    {
        AiAgent? agent = Agent(character);
        if (agent is null) return TaskStatus.Failure;
        CharacterLocomotion? l = Locomotion(character);
        if (isRun)
        {
            l?.SprintBot();
            agent.LookForward();
        }
        else
        {
            l?.BotMovement();
            agent.LookingByTarget(target.Value);
        }
        return Arrive(agent, target.Value, distance.Value);
    }
}

/// <summary>Succeeds at once; the zone walk is made of <see cref="GetZoneTarget"/> and <see cref="Move"/>.</summary>
public sealed class MoveToZone : ActionTask
{
    public SharedCharacter character = new();
}

/// <summary>Glides along the agent's glide direction; never finishes on its own.</summary>
public sealed class Parashute : ActionTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        AiAgent? agent = Agent(character);
        if (agent is null) return TaskStatus.Running;
        Locomotion(character)?.BotParashute(agent.ParashuteDirection);
        agent.LookForward(agent.ParashuteDirection);
        return TaskStatus.Running;
    }
}

/// <summary>Walks to a point looking ahead, until within 1.</summary>
public sealed class Patrol : WalkTask
{
    private protected override float Reach => 1f;

    private protected override void Look(AiAgent agent) => agent.LookForward();
}

/// <summary>Runs after a moving target looking ahead, until within the distance.</summary>
public sealed class Sprint : FollowTask
{
    private protected override void Step(AiAgent agent, Vector3 target)
    {
        Locomotion(character)?.SprintBot();
        agent.LookForward();
    }
}
