using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using Valmor.Skills;

namespace Valmor;

/// <summary>What the skill tasks share: the character's skill slot, and asking one of its skills.</summary>
internal static class SkillTasks
{
    public static _Ability? SlotOf(SharedCharacter character)
    {
        _Character? c = character.Value;
        return c ? c!.GetComponent<_Ability>() : null;
    }

    public static TaskStatus Ask(SharedCharacter character, Func<_Ability, Skill?> which)
    {
        _Ability? slot = SlotOf(character);
        Skill? skill = slot ? which(slot!) : null;
        return skill != null && skill.TryUseSkill(character.Value!) ? TaskStatus.Success : TaskStatus.Failure;
    }
}
