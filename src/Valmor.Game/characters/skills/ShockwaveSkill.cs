using Valmor.Engine;

namespace Valmor.Skills;

/// <summary>A ground slam that hurts the enemies around its user once.</summary>
public sealed class ShockwaveSkill : Skill
{
    public float Damage = 50f;
    public float Radius = 10f;
    public string shockwaveTemplate = SkillTemplates.Shockwave;

    public override bool TryUseSkill(_Character owner)
    {
        _Character? target = TargetOf(owner);
        return target != null && Vector3.Distance(target.Position, owner.Position) <= Radius;
    }

    // Every use is its own blast: a refresh would skip the damage.
    public override void UseSkill(_Character owner)
    {
        Shockwave? wave = SpawnEffect<Shockwave>(owner, shockwaveTemplate, refresh: false);
        if (wave) wave!.Transform.LocalPosition = owner.Position;
    }
}
