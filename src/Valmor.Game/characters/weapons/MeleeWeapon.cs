/*
 * Runs a swing by switching the blade's collider on and off. Attack enables it and enters the Fire
 * state, contacts reach Strike through MeleeBlade, and EndFiring, called by the base class when
 * the fire animation ends, disables it again. The collider's Enabled flag is the record of a swing
 * in progress, read through IsSwinging.
 */
using Valmor.Engine;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>A melee weapon: its blade's trigger is live during a swing and hurts each hit zone it touches once.</summary>
public sealed class MeleeWeapon : Weapon
{
    [SerializeField] private TrailRenderer? weaponTrail;
    [SerializeField] private float minDamageBias = 0.8f;
    [SerializeField] private float maxDamageBias = 1.2f;
    [SerializeField] private Collider? hitTrigger;
    [NonSerialized] private readonly HashSet<Collider> _struck = new();

    public Collider? HitTrigger => hitTrigger;
    public bool IsSwinging => hitTrigger && hitTrigger!.Enabled;

    public void SetBlade(Collider? blade, TrailRenderer? trail)
    {
        hitTrigger = blade;
        weaponTrail = trail;
    }

    protected override void Awake()
    {
        base.Awake();
        // The search is a fallback for a weapon that was given no blade through SetBlade.
        if (!hitTrigger) hitTrigger = GetComponentInChildren<Collider>(true);
        if (hitTrigger)
        {
            MeleeBlade? blade = hitTrigger!.SceneObject.GetComponent<MeleeBlade>();
            if (!blade) blade = hitTrigger.SceneObject.AddComponent<MeleeBlade>();
            blade!.Weapon = this;
        }
        ActivateWeapon(false);
    }

    public override void Attack()
    {
        weaponState = WeaponState.AimIdle;
        if (aiming && LastItemState != (int)WeaponState.Equip && LastItemState != (int)WeaponState.Reload)
        {
            // Attack may be called again during a swing; activating twice would clear the struck
            // set and let one swing hurt a zone twice.
            if (!IsSwinging) ActivateWeapon(true);
            weaponState = WeaponState.Fire;
        }
    }

    public override void ActivateWeapon(bool on)
    {
        // Each swing may hit every zone once.
        if (on) _struck.Clear();
        if (hitTrigger) hitTrigger!.Enabled = on;
        if (weaponTrail) weaponTrail!.Emitting = on;
    }

    public override void EndFiring()
    {
        if (weaponAudio) weaponAudio!.PlayShootSound();
        if (actor) RaiseShoot(this);
        ActivateWeapon(false);
    }

    public override void UnEquipState()
    {
        base.UnEquipState();
        // Putting the weapon away in mid-swing skips EndFiring, so the blade is switched off here
        // too.
        ActivateWeapon(false);
    }

    /// <summary>The blade touched a collider during a swing.</summary>
    public void Strike(Collider other)
    {
        if (!IsSwinging || !actor) return;
        HitTrigger? zone = other.SceneObject.GetComponent<HitTrigger>();
        // Add comes last, so only zones of other actors are remembered; it answers false on a
        // repeated touch.
        if (!zone || ReferenceEquals(zone!.Actor, actor) || !_struck.Add(other)) return;
        float r = GameRandom.Stream("Melee").Range(minDamageBias, maxDamageBias);
        // Rounded up: a roll of 0.93 on a damage of 10 gives 9.3 and deals 10.
        zone.TakeDamage(MathF.Ceiling(r * damage), actor!);
    }
}

/// <summary>Passes the blade's trigger contacts to its weapon.</summary>
public sealed class MeleeBlade : Behaviour
{
    [NonSerialized] public MeleeWeapon? Weapon;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Weapon) Weapon!.Strike(other);
    }
}
