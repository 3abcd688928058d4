using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Effects;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// A weapon a character holds: its parameters and the state machine (idle, equip, aim, fire, reload) that runs
/// late in every frame while the weapon is in hand. The animator's weapon layer times every state.
/// </summary>
public abstract class Weapon : Behaviour
{
    private static readonly RuntimeSlot<GameEvent<Weapon, _Actor>> s_onShoot = new(static _ => new());
    private static readonly RuntimeSlot<GameEvent<Weapon, _Actor>> s_onUpdateAmmo = new(static _ => new());

    /// <summary>Raised with the weapon and its owner at every shot or swing.</summary>
    public static GameEvent<Weapon, _Actor> OnShoot => s_onShoot.Current;

    /// <summary>Raised with the weapon and its owner when its ammunition changes.</summary>
    public static GameEvent<Weapon, _Actor> OnUpdateAmmo => s_onUpdateAmmo.Current;

    [SerializeField] protected WeaponItem? weaponItem;
    [SerializeField] protected WeaponType weaponType;
    [SerializeField] protected int animatorItemId;
    [SerializeField] protected string consumableName = "";
    [SerializeField] protected WeaponSlot weaponSlot;
    [SerializeField] protected bool fullScreenScope;
    [SerializeField] protected float attackDistance = 5f;
    [SerializeField] protected int damage = 10;
    [SerializeField] protected float fireRate = 0.5f;
    [SerializeField] protected int aimFov = 35;
    [SerializeField] protected float speedBias = 1f;
    [SerializeField] protected ParticleSystem? muzzleFlash;
    [SerializeField] protected WeaponClips clips = new();
    // The damage the weapon is made with; what it deals is worked out from this each time it is given.
    [SerializeField] protected int baseDamage = 10;

    [NonSerialized] protected float nextFire;
    [NonSerialized] protected WeaponAudio? weaponAudio;
    [NonSerialized] protected _Character? actor;
    [NonSerialized] protected Transform? target;
    [NonSerialized] protected WeaponState weaponState;
    [NonSerialized] protected bool isEquipped;
    [NonSerialized] protected bool aiming;
    [NonSerialized] private int _givenDamage;
    [NonSerialized] private int _equippedFrame = -1;
    [NonSerialized] private int _lastItemState;

    public WeaponItem? WeaponItem => weaponItem;
    public WeaponType WeaponType => weaponType;
    public int AnimatorItemId => animatorItemId;
    public string ConsumableName => consumableName;
    public WeaponSlot WeaponSlot => weaponSlot;
    public virtual bool IsFullScreenScope => fullScreenScope;
    public float AttackDistance => attackDistance;
    public int Damage => damage;
    public int BaseDamage => baseDamage;
    public float FireRate => fireRate;
    public int AimFov => aimFov;
    public float SpeedBias => speedBias;
    public WeaponAudio? WeaponAudio => weaponAudio;
    public _Character? Actor { get => actor; set => actor = value; }
    public Transform? Target { get => target; set => target = value; }
    public WeaponState WeaponState { get => weaponState; set => weaponState = value; }
    public bool IsEquipped => isEquipped;
    public bool Aiming => aiming;
    public float NextFire => nextFire;

    public virtual Transform? LeftHandIk => null;
    public virtual Transform? FirePoint => null;
    public virtual int AmmoCount => 0;
    public virtual int AmmoCountTotal { get; set; }

    /// <summary>The animator layer this kind of weapon plays on.</summary>
    public int AnimatorLayer => weaponType == WeaponType.ME ? WeaponAnimation.MeleeLayer : WeaponAnimation.FirearmLayer;

    /// <summary>The item state last written to the animator.</summary>
    public int LastItemState => _lastItemState;

    /// <summary>Template values, for the builder that arms a weapon model.</summary>
    public void Configure(WeaponItem? item, WeaponType type, WeaponSlot slot, WeaponStats stats, WeaponClips clipLengths, ParticleSystem? flash)
    {
        weaponItem = item;
        weaponType = type;
        weaponSlot = slot;
        animatorItemId = stats.animatorItemId;
        consumableName = stats.consumableName;
        fullScreenScope = stats.fullScreenScope;
        attackDistance = stats.attackDistance;
        damage = baseDamage = stats.damage;
        fireRate = stats.fireRate;
        speedBias = stats.speedBias;
        clips = clipLengths;
        muzzleFlash = flash;
        ConfigureOwn(stats);
    }

    protected virtual void ConfigureOwn(WeaponStats stats) { }

    protected override void Awake() => weaponAudio = GetComponent<WeaponAudio>();

    /// <summary>Takes the owner and its aim point; the weapon starts equipping.</summary>
    public virtual void Initialize(_Character owner, Transform? aimTarget)
    {
        actor = owner;
        target = aimTarget;
        weaponState = WeaponState.Equip;
        _equippedFrame = Time.FrameCount;
        _givenDamage = DamageFor(owner);
        damage = _givenDamage;
    }

    /// <summary>What this weapon deals in the owner's hands: the player's bought, boosted weapons deal more.</summary>
    public int DamageFor(_Character? owner)
    {
        if (owner is not _Player || weaponItem == null) return baseDamage;
        return (int)WeaponExtensions.ApplyDonateDamageBuff(baseDamage, weaponItem.GetWeaponDonateDamageBuff());
    }

    /// <summary>The damage buff: scales the damage given to the weapon until <see cref="RestoreDamage"/>.</summary>
    public virtual void ChangeDamage(float multiplyer) => damage = (int)MathF.Ceiling(_givenDamage * multiplyer);

    public void RestoreDamage() => damage = _givenDamage;

    public virtual void Attack() { }
    public virtual void ActivateWeapon(bool on) { }
    public virtual void ReloadAmmo() { }
    public virtual void UpdateAmmo() { }
    public virtual void UpdateAmmoConsumable(string name, int total) { }
    public virtual void EndFiring() { }
    public virtual void EndReload() { }

    public void DestroyWeapon() => Destroy(SceneObject);

    protected override void LateUpdate()
    {
        if (!isEquipped) return;
        switch (weaponState)
        {
            case WeaponState.Idle: IdleState(); break;
            case WeaponState.Equip: EquipState(); break;
            case WeaponState.AimIdle: AimIdleState(); break;
            case WeaponState.Fire: FireState(); break;
            case WeaponState.Reload: ReloadState(); break;
        }
    }

    protected Animator? OwnerAnimator => actor ? actor!.Animator : null;

    private RigController? Rig => actor ? actor!.RigController : null;

    protected void SetItemIndex(WeaponState state)
    {
        _lastItemState = (int)state;
        Animator? a = OwnerAnimator;
        if (a) a!.SetInteger(WeaponAnimation.ItemIndex, (int)state);
    }

    protected bool StateEnded(WeaponState state) => WeaponAnimation.IsAnimationStateEnd(OwnerAnimator, AnimatorLayer, WeaponAnimation.StateName(state));

    public virtual void IdleState()
    {
        SetItemIndex(WeaponState.Idle);
        if (Rig) Rig!.IdleRig(weaponType);
        aiming = false;
    }

    public virtual void EquipState()
    {
        bool first = !isEquipped || _equippedFrame == Time.FrameCount;
        isEquipped = true;
        Animator? a = OwnerAnimator;
        if (a && first)
        {
            // The trigger restarts the equip clip, so it is set when equipping starts, not every frame.
            a!.SetTrigger(WeaponAnimation.StateChange);
            a.SetInteger(WeaponAnimation.SlotItemId, animatorItemId);
            WeaponAnimation.SetClips(a, clips);
        }
        SetItemIndex(WeaponState.Equip);
        if (Rig)
        {
            Rig!.EquipWeapon(LeftHandIk, FirePoint);
            Rig.EquipRig(weaponType);
        }
        // The animator has not left the previous weapon's state in the frame the weapon is taken.
        if (_equippedFrame != Time.FrameCount && StateEnded(WeaponState.Equip)) weaponState = WeaponState.Idle;
    }

    public virtual void UnEquipState() => isEquipped = false;

    public virtual void AimIdleState()
    {
        SetItemIndex(WeaponState.AimIdle);
        string aim = WeaponAnimation.StateName(WeaponState.AimIdle);
        if (WeaponAnimation.IsAnimationStateEnd(OwnerAnimator, AnimatorLayer, aim, WeaponAnimation.AimDelay))
        {
            aiming = true;
            if (Rig) Rig!.AimRig(weaponType);
        }
        else
        {
            weaponState = WeaponState.Idle;
        }
    }

    public virtual void FireState()
    {
        if (!aiming) return;
        SetItemIndex(WeaponState.Fire);
        if (StateEnded(WeaponState.Fire))
        {
            EndFiring();
            aiming = false;
            weaponState = WeaponState.AimIdle;
        }
    }

    public virtual void ReloadState()
    {
        aiming = false;
        SetItemIndex(WeaponState.Reload);
        if (Rig) Rig!.ReloadRig(weaponType);
        if (StateEnded(WeaponState.Reload))
        {
            EndReload();
            weaponState = WeaponState.Idle;
        }
    }

    protected static void RaiseShoot(Weapon w) => OnShoot.Invoke(w, w.actor!);

    protected static void RaiseUpdateAmmo(Weapon w) => OnUpdateAmmo.Invoke(w, w.actor!);
}
