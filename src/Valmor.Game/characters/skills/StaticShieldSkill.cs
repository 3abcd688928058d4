namespace Valmor.Skills;

/// <summary>Puts a standing energy wall on the ground under its user.</summary>
public sealed class StaticShieldSkill : Skill
{
    public string turretTemplate = SkillTemplates.StaticShield;

    public override bool TryUseSkill(_Character owner) => HasTargetAndAttacks(owner);

    public override void UseSkill(_Character owner) => SpawnEffect<StaticShield>(owner, turretTemplate);
}
