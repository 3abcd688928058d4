using Valmor.Engine;

namespace Valmor.Skills;

/// <summary>A gun standing on the ground under its owner; its head swivels to the target.</summary>
public sealed class Turret : ShootableActorSkill
{
    public Transform? rotatingTransform;

    public Turret()
    {
        attackeDistance = 50f;
        shotDamage = 10f;
        reloadingDuration = 1f;
    }

    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        SkillPlacement.OnGroundUnder(Transform, owner);
    }

    // The head's barrels point along its forward axis, so it turns towards the target.
    public override void AttackSpottedActor()
    {
        _Character? target = SpottedActor;
        if (!target) return;
        if (rotatingTransform) TurnYaw(rotatingTransform!, target!.Position - rotatingTransform!.Position);
        if (!IsReloading) DoShot();
    }
}
