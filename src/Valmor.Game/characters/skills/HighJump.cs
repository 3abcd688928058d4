using Valmor.Skills;

namespace Valmor;

/// <summary>Sets the high jump's height and jumps when grounded; the end gives the locomotion its own values back.</summary>
public sealed class HighJump : ActorSkill
{
    [NonSerialized] private HighJumpSkill? highJumpSkill;

    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        highJumpSkill = (HighJumpSkill)skill;
        Jump();
        AttachTrail(highJumpSkill.HighJumpEffect);
    }

    protected override void OnRefresh() => Jump();

    private void Jump()
    {
        CharacterLocomotion? loco = Owner ? Owner!.Locomotion : null;
        if (loco && highJumpSkill != null) loco!.HightJump(highJumpSkill.jumpHeight);
    }

    protected override void EndEffect()
    {
        CharacterLocomotion? loco = Owner ? Owner!.Locomotion : null;
        if (loco) loco!.SetDefaultValues();
        base.EndEffect();
    }
}
