using Valmor.Engine.BehaviourTrees;

namespace Valmor;

/// <summary>Uses the character's main skill (its slot keeps the cooldown), then succeeds.</summary>
public sealed class UseAbility : ActionTask
{
    public SharedCharacter character = new();

    protected override void OnStart()
    {
        _Ability? slot = SkillTasks.SlotOf(character);
        if (slot) slot!.UseSkill();
    }
}
