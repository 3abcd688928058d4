namespace Valmor.Skills;

/// <summary>A flying gun that follows its user and shoots at enemies.</summary>
public sealed class DroneSkill : Skill
{
    public string droneTemplate = SkillTemplates.Drone;

    public override bool TryUseSkill(_Character owner) => HasTargetAndAttacks(owner);

    public override void UseSkill(_Character owner) => SpawnEffect<Drone>(owner, droneTemplate);
}
