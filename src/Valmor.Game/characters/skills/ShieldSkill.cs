using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Skills;

/// <summary>A bubble that refuses all damage for the skill's duration.</summary>
public sealed class ShieldSkill : Skill
{
    /// <summary>Below this share of its health a bot raises its shield.</summary>
    public const float BotHealthShare = 0.5f;

    public string ShieldMesh = SkillTemplates.ShieldMesh;

    public SceneObject? ShieldMeshTemplate => Art.Template(ShieldMesh);

    public override bool TryUseSkill(_Character owner)
    {
        _Health? h = owner.Health;
        return h && h!.HealthValue <= BotHealthShare * h.TotalHealth;
    }

    public override void UseSkill(_Character owner) => AddEffect<ActorShield>(owner);

    public override void Prepare(_Character owner) => ActorSkill.MakeParked<ActorShield>(owner);
}
