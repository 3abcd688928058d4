using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor;

/// <summary>Succeeds when the character has a main skill and its skill says a bot should use it now.</summary>
public sealed class TryUseAbility : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate() => SkillTasks.Ask(character, static slot => slot.Skill);
}
