/*
 * Asks a bot for both a target and firing weapons, then refreshes the live DamageBuff or starts
 * one, taking the parked one Prepare made before adding another.
 */
namespace Valmor.Skills;

/// <summary>Makes the held weapon hit harder for the skill's duration.</summary>
public sealed class DamageBuffSkill : Skill
{
    public float DamageAmountMultiplier = 1.5f;
    public CharacterShaderValues PlayerShaderValues = new();
    public string damageAura = SkillTemplates.DamageAura;

    public override bool TryUseSkill(_Character owner) => HasTargetAndAttacks(owner);

    public override void UseSkill(_Character owner) => AddEffect<DamageBuff>(owner);

    public override void Prepare(_Character owner) => ActorSkill.MakeParked<DamageBuff>(owner);
}
