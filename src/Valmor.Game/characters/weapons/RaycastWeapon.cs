/*
 * Fires through BulletSystem and counts the rounds in the clip, while the reserve stays with the
 * owner's IWeaponAmmo. Attack shoots once the base state machine has finished aiming and starts a
 * reload when the clip is empty; the base class calls EndReload when that animation ends, and only
 * then do rounds move from reserve to clip. Initialize has to come before firing, since it
 * supplies the owner, aim target and ammunition source. AmmoCountTotal is a cached copy of the
 * reserve, refreshed by UpdateAmmo and by the owner's event.
 */
using Valmor.Engine;
using Valmor.Engine.Cameras;

namespace Valmor;

/// <summary>A firearm: a clip refilled from the owner's ammunition, shots of bullets aimed at the owner's aim point.</summary>
public sealed class RaycastWeapon : Weapon
{
    [SerializeField] private float bulletSpeed = 1000f;
    [SerializeField] private int ammoCount = 25;
    [SerializeField] private int clipSize;
    [SerializeField] private float accuracy = 1f;
    [SerializeField] private float accuracyAim = 1f;
    [SerializeField] private int bulletCount = 1;
    [SerializeField] private Transform? leftHandIk;
    [SerializeField] private Transform? firePoint;
    [NonSerialized] private ImpulseSource? impulseSource;
    [NonSerialized] private IWeaponAmmo? _ammo;
    // Made with the copy, so arming it in the fight makes no listener.
    [NonSerialized] private readonly Action<string, int> _updateAmmoConsumable;

    public RaycastWeapon() => _updateAmmoConsumable = UpdateAmmoConsumable;

    public float BulletSpeed => bulletSpeed;
    public int ClipSize => clipSize;
    public float Accuracy => accuracy;
    public float AccuracyAim => accuracyAim;
    public int BulletCount => bulletCount;
    public override Transform? LeftHandIk => leftHandIk;
    public override Transform? FirePoint => firePoint;
    public override int AmmoCount => ammoCount;

    /// <summary>Whether the owner holds aim, which picks the aim accuracy; the controls set it.</summary>
    public Func<bool>? IsAim { get; set; }

    public void SetPoints(Transform? leftHand, Transform? fire)
    {
        leftHandIk = leftHand;
        firePoint = fire;
    }

    protected override void ConfigureOwn(WeaponStats stats)
    {
        bulletSpeed = stats.bulletSpeed;
        // The weapon starts with a full clip, and the same number becomes its capacity.
        ammoCount = clipSize = stats.ammoCount;
        accuracy = stats.accuracy;
        accuracyAim = stats.accuracyAim;
        bulletCount = Math.Max(1, stats.bulletCount);
    }

    protected override void Awake()
    {
        base.Awake();
        impulseSource = GetComponent<ImpulseSource>();
        // A weapon with no clip size set takes its starting rounds as the capacity, which
        // EndReload needs to work out how many to load.
        if (clipSize <= 0) clipSize = ammoCount;
    }

    public override void Initialize(_Character owner, Transform? aimTarget)
    {
        base.Initialize(owner, aimTarget);
        // The reserve is the owner's, so the weapon listens to its owner and no one else.
        if (_ammo is EngineObject old && old) _ammo.OnUpdateConsumables.RemoveListener(_updateAmmoConsumable);
        _ammo = owner.GetComponent<IWeaponAmmo>();
        if (_ammo != null)
        {
            // Removing first keeps one subscription when the same owner is given again; a second
            // would announce each change twice.
            _ammo.OnUpdateConsumables.RemoveListener(_updateAmmoConsumable);
            _ammo.OnUpdateConsumables.AddListener(_updateAmmoConsumable);
        }
    }

    protected override void OnDestroy()
    {
        // The owner can outlive the weapon, and its event would go on calling a destroyed one.
        if (_ammo != null) _ammo.OnUpdateConsumables.RemoveListener(_updateAmmoConsumable);
    }

    private bool Reloading => weaponState == WeaponState.Reload;

    public override void Attack()
    {
        // Fire does not cancel the reload of an empty clip: there is nothing to shoot meanwhile.
        if (ammoCount == 0 && Reloading) return;
        // Until AimIdleState has set aiming, a call only raises the weapon and the shot comes on a
        // later call. With rounds left in the clip this also breaks off a reload, which has taken
        // nothing from the reserve yet.
        weaponState = WeaponState.AimIdle;
        float now = Time.GameTime;
        if (ammoCount > 0 && aiming && LastItemState != (int)WeaponState.Equip && LastItemState != (int)WeaponState.Reload && now > nextFire)
        {
            weaponState = WeaponState.Fire;
            // The rate is in shots per second: 0.5 waits two seconds, 10 waits a tenth.
            nextFire = now + 1f / fireRate;
            Shoot();
            ammoCount--;
            RaiseShoot(this);
        }
        // The shot above may have spent the last round, in which case the reload starts in the
        // same call and replaces the Fire state.
        if (ammoCount != 0) return;
        if (AmmoCountTotal > 0)
        {
            ReloadAmmo();
        }
        else if (now > nextFire)
        {
            // Nothing to load: the trigger clicks at the weapon's own rate.
            nextFire = now + 1f / fireRate;
            if (weaponAudio) weaponAudio!.PlayEmptySound();
        }
    }

    private void Shoot()
    {
        Vector3 from = firePoint ? firePoint!.Position : Transform.Position;
        Vector3 at = target ? target!.Position : from + Transform.Forward * 100f;
        bool isAim = IsAim != null && IsAim();
        BulletSystem bullets = BulletSystem.Current;
        // Spawn spreads each bullet separately and each carries the full damage, yet the whole
        // volley costs one round.
        for (int i = 0; i < bulletCount; i++) bullets.Spawn(actor!, from, at, bulletSpeed, damage, accuracy, accuracyAim, isAim);

        if (weaponAudio) weaponAudio!.PlayShootSound();
        if (muzzleFlash) muzzleFlash!.Emit(1);
        // Only a player's shots shake the camera, pushed along the view when there is a camera.
        if (impulseSource && actor is _Player player)
        {
            Engine.Rendering.Camera? cam = player.PlayerCamera;
            Vector3 forward = cam ? cam!.Transform.Forward : player.Transform.Forward;
            impulseSource!.GenerateImpulse(forward);
        }
    }

    public override void ReloadAmmo()
    {
        // A repeated call would play the reload sound again.
        if (Reloading) return;
        if (weaponAudio) weaponAudio!.PlayReloadSound();
        weaponState = WeaponState.Reload;
    }

    public override void EndReload()
    {
        // A clip of 25 with 7 left asks for 18; if the reserve holds 10, it ends at 17. Without a
        // source nothing is loaded.
        int taken = _ammo != null ? _ammo.UseConsumable(consumableName, clipSize - ammoCount) : 0;
        ammoCount += taken;
        UpdateAmmo();
    }

    public override void UpdateAmmo()
    {
        AmmoCountTotal = _ammo != null ? _ammo.GetTotalConsumableCount(consumableName) : 0;
        if (actor) RaiseUpdateAmmo(this);
    }

    public override void UpdateAmmoConsumable(string name, int total)
    {
        // The owner's event covers other ammunition names too, so those this weapon does not use
        // are ignored.
        if (name != consumableName) return;
        AmmoCountTotal = total;
        if (actor) RaiseUpdateAmmo(this);
    }
}
