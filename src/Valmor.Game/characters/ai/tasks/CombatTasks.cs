using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using static Valmor.AiTaskSupport;

namespace Valmor;

/// <summary>Holds the trigger of the weapon in hand; never finishes on its own, the tree aborts it.</summary>
public sealed class Attack : ActionTask
{
    public SharedTransform target = new();
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        Weapons(character)?.Attacking(true);
        return TaskStatus.Running;
    }

    // Aborted, the bot lets go of the trigger.
    protected override void OnEnd() => Weapons(character)?.Attacking(false);
}

/// <summary>Stops the agent where the character fell.</summary>
public sealed class Die : ActionTask
{
    public SharedCharacter character = new();

    protected override void OnStart() => Agent(character)?.Die();
}
