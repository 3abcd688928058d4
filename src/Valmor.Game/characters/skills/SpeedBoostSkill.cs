/*
 * Gives its owner an ActorSpeedBoost effect: _Ability calls Prepare when the skill enters a slot,
 * so an effect is made ahead, and UseSkill at the use itself.
 */
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Skills;

/// <summary>Faster walking and running for the skill's duration, with a trail.</summary>
public sealed class SpeedBoostSkill : Skill
{
    public float speedChangeMultiplier = 1.6f;
    public string speedBoostEffect = SkillTemplates.SpeedTrail;

    public float SpeedChangeMultiplier => speedChangeMultiplier;
    public SceneObject? SpeedBoosteffect => Art.Template(speedBoostEffect);

    public override bool TryUseSkill(_Character owner) => HasTarget(owner);

    public override void UseSkill(_Character owner) => AddEffect<ActorSpeedBoost>(owner);

    /// <summary>
    /// Runs again at each SetSkills on a slot that has a character.
    /// </summary>
    public override void Prepare(_Character owner) => ActorSkill.MakeParked<ActorSpeedBoost>(owner);
}
