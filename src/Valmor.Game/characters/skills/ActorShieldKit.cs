using Valmor.Engine;

namespace Valmor.Skills;

/// <summary>
/// Spends one shield kit for a shield top-up when the owner has one and its shield is not full; otherwise
/// it changes nothing and just lives out its duration.
/// </summary>
public sealed class ActorShieldKit : ActorSkill
{
    public SceneObject? shieldKitParticle => Attached;

    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        Apply();
    }

    // Each use spends its own kit; only the sparkles and the timer are shared.
    protected override void OnRefresh() => Apply();

    private void Apply()
    {
        _Character? owner = Owner;
        if (!owner || Skill is not ShieldSkillKit kit) return;
        _Inventory? inventory = owner!.GetComponent<_Inventory>();
        _Health? health = owner.Health;
        if (!inventory || !health) return;
        if (inventory!.GetTotalConsumableCount(kit.ConsumableName) <= 0 || health!.IsFullHealth()) return;
        inventory.UseConsumable(kit.ConsumableName, 1);
        health.AddShield();
        if (!Attached) Attach(kit.ShieldKitParticle, Vector3.Zero);
        PlayOnOwner(kit.sound);
    }
}
