namespace Valmor.Skills;

/// <summary>Multiplies walking and running speed once; the end gives the locomotion its own values back.</summary>
public sealed class ActorSpeedBoost : ActorSkill
{
    [NonSerialized] private SpeedBoostSkill? speedBoostSkill;

    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        speedBoostSkill = (SpeedBoostSkill)skill;
        CharacterLocomotion? loco = owner.Locomotion;
        if (loco) loco!.ChangeSpeed(speedBoostSkill.SpeedChangeMultiplier);
        AttachTrail(speedBoostSkill.SpeedBoosteffect);
    }

    protected override void EndEffect()
    {
        CharacterLocomotion? loco = Owner ? Owner!.Locomotion : null;
        if (loco) loco!.SetDefaultValues();
        base.EndEffect();
    }
}
