using Valmor.Engine.BehaviourTrees;

namespace Valmor;

/// <summary>Uses the character's shield kit, then succeeds.</summary>
public sealed class UseShieldKit : ActionTask
{
    public SharedCharacter character = new();

    protected override void OnStart()
    {
        _Ability? slot = SkillTasks.SlotOf(character);
        if (slot) slot!.UseShieldKitSkill();
    }
}
