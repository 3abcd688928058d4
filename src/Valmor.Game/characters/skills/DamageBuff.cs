/*
 * Raises the held weapon's damage, tints the owner and attaches an aura. OnEnd releases the aura
 * and then calls EndEffect, which undoes the rest. A use while live only restarts the timer, so
 * the multiplier does not stack.
 */
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Skills;

/// <summary>The held weapon deals its damage times the skill's multiplier, and the character glows red, until the end.</summary>
public sealed class DamageBuff : ActorSkill
{
    public static readonly Color BuffColor = new(1f, 0f, 0f, 1f);
    public static readonly Color NoBuffColor = new(0f, 0f, 0f, 1f);

    [NonSerialized] private Weapon? buffed;

    public Weapon? Buffed => buffed ? buffed : null;

    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        var buff = (DamageBuffSkill)skill;
        _WeaponBehavior? weapons = owner.GetComponent<_WeaponBehavior>();
        Weapon? held = weapons ? weapons!.Weapon : null;
        if (held)
        {
            // Remembered so that the end restores this weapon, whichever one is held by then.
            buffed = held;
            held!.ChangeDamage(buff.DamageAmountMultiplier);
        }
        if (owner.ShaderBehavior) owner.ShaderBehavior!.SetDamageBuffColor(BuffColor);
        Attach(Art.Template(buff.damageAura), new Vector3(0f, 0.2f, 0f));
    }

    protected override void EndEffect()
    {
        if (buffed) buffed!.RestoreDamage();
        // The parked component is used again, and Initialize leaves this field alone when no
        // weapon is held.
        buffed = null;
        _Character? owner = Owner;
        if (owner && owner!.ShaderBehavior) owner.ShaderBehavior!.SetDamageBuffColor(NoBuffColor);
        base.EndEffect();
    }
}
