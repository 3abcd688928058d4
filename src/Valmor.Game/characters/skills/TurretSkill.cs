namespace Valmor.Skills;

/// <summary>A gun placed on the ground under its user that shoots at enemies.</summary>
public sealed class TurretSkill : Skill
{
    public string turretTemplate = SkillTemplates.Turret;

    public override bool TryUseSkill(_Character owner) => HasTargetAndAttacks(owner);

    public override void UseSkill(_Character owner) => SpawnEffect<Turret>(owner, turretTemplate);
}
