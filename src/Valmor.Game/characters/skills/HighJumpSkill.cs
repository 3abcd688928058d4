/*
 * Needs only a target before a bot jumps, not firing weapons; a use while HighJump is live
 * refreshes it, which jumps again and restarts its timer.
 */
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Skills;

/// <summary>A jump far higher than the ordinary one, with a trail.</summary>
public sealed class HighJumpSkill : Skill
{
    public float jumpHeight = 9f;
    public string highJumpEffect = SkillTemplates.JumpTrail;

    public SceneObject? HighJumpEffect => Art.Template(highJumpEffect);

    public override bool TryUseSkill(_Character owner) => HasTarget(owner);

    public override void UseSkill(_Character owner) => AddEffect<HighJump>(owner);

    public override void Prepare(_Character owner) => ActorSkill.MakeParked<HighJump>(owner);
}
