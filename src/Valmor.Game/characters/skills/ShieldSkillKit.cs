using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Skills;

/// <summary>Spends one shield kit from the inventory to restore part of the shield.</summary>
public sealed class ShieldSkillKit : Skill
{
    /// <summary>Below this share of its shield a bot uses a kit.</summary>
    public const float BotShieldShare = 0.5f;

    public string consumableName = "consumable_shield";
    public string shieldKitParticle = SkillTemplates.KitHeal;
    public string sound = "Sounds/Kits/Shield";

    public string ConsumableName => consumableName;
    public SceneObject? ShieldKitParticle => Art.Template(shieldKitParticle);

    // A bot without kits never asks, so a tree that loops on a low shield does not pile up idle effects.
    public override bool TryUseSkill(_Character owner)
    {
        _Health? h = owner.Health;
        _Inventory? inventory = owner.GetComponent<_Inventory>();
        return h && h!.ShieldValue <= BotShieldShare * h.TotalShield
            && inventory && inventory!.GetTotalConsumableCount(consumableName) > 0;
    }

    public override void UseSkill(_Character owner) => AddEffect<ActorShieldKit>(owner);

    public override void Prepare(_Character owner) => ActorSkill.MakeParked<ActorShieldKit>(owner);
}
