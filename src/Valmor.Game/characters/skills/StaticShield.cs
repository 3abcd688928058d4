using Valmor.Engine;

namespace Valmor.Skills;

/// <summary>A wall standing on the ground under its user, facing the way the user faced, until the skill ends.</summary>
public sealed class StaticShield : ActorSkill
{
    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        SkillPlacement.OnGroundUnder(Transform, owner);
    }

    protected override void EndEffect() => Destroy(SceneObject);
}
