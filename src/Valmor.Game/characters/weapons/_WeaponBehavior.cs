using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Items;

namespace Valmor;

/// <summary>
/// A character's weapon holder: three slots on the skin model's bones, the weapon in hand, switching and
/// holstering, the per-frame fire control that turns fire into <see cref="Weapon.Attack"/>, and the test that
/// keeps a firearm whose muzzle is inside a wall from firing.
/// </summary>
public sealed class _WeaponBehavior : Behaviour, ICharacterStep, IWeaponHolder
{
    public const int SlotCount = 3;
    public const string AimPointName = "aim_target";

    private static readonly RuntimeSlot<GameEvent<Weapon>> s_onEquipWeapon = new(static _ => new());

    /// <summary>Raised with the weapon the player takes in hand.</summary>
    public static GameEvent<Weapon> OnEquipWeapon => s_onEquipWeapon.Current;

    public readonly GameEvent<bool> OnHide = new();

    [NonSerialized] private Weapon? weapon;
    [SerializeField] private WeaponItem? defaultWeapon;
    [NonSerialized] private readonly Dictionary<int, Weapon?> weapons = new();
    [SerializeField]
    private int intersectLayer = Layers.MaskOf(Layers.Character) | Layers.MaskOf(Layers.HitZone)
        | Layers.MaskOf(Layers.IgnoreRaycast) | Layers.MaskOf(Layers.AimAssist) | Layers.MaskOf(Layers.Pickup);
    [SerializeField] private Vector3 weaponRotationOffcet = new(0f, -180f, -90f);
    [SerializeField] private Transform? aimTarget;
    [NonSerialized] private _Character? actor;

    public CharacterStep Step => CharacterStep.Weapons;
    public Weapon? Weapon => weapon;
    public Dictionary<int, Weapon?> Weapons => weapons;
    public WeaponItem? DefaultWeapon { get => defaultWeapon; set => defaultWeapon = value; }
    public int IntersectLayer { get => intersectLayer; set => intersectLayer = value; }
    public bool IsIntersectionHit { get; private set; }
    public bool IsAttacking { get; private set; }
    public Vector3 StartHitPosition { get; private set; }
    public _Character? Actor => actor;

    /// <summary>The fire, aim, switch, crouch and sprint state the controls hand over.</summary>
    public WeaponInput Controls { get; } = new();

    // One question for every weapon this character takes in hand.
    [NonSerialized] private Func<bool>? isAim;

    /// <summary>The point the weapons aim at; it follows the character's aim target while that one works.</summary>
    public Transform? AimTarget { get => aimTarget; set => aimTarget = value; }

    public float? HeldSpeedBias => weapon ? weapon!.SpeedBias : null;

    public bool IsFullScreenScope => weapon && weapon!.IsFullScreenScope;

    private void FollowAimTarget()
    {
        AimTarget? aim = actor ? actor!.AimTarget : null;
        if (!aim || !aim!.Enabled || !aimTarget) return;
        if (aim.Target is { } t && t) aimTarget!.Position = t.Position;
    }

    // The character's controls are the fire input; a character without them (a scripted range) writes Controls itself.
    private void ReadControls()
    {
        Controls? c = actor ? actor!.Controls : null;
        if (!c) return;
        Controls.isShoot = c!.IsShoot;
        Controls.isAim = c.IsAim;
        Controls.isCrouch = c.IsCrouch;
        Controls.isSprinting = actor!.Locomotion ? actor.Locomotion!.IsSprint : c.IsSprint;
        if (c.IsSwitchWeapon)
        {
            c.IsSwitchWeapon = false;
            Controls.isSwitchWeapon = true;
            Controls.selectedWeapon = c.SelectedWeapon;
        }
    }

    protected override void Awake() => FindOwner();

    private void FindOwner()
    {
        if (!actor) actor = GetComponent<_Character>();
        if (!actor) actor = GetComponentInParent<_Character>(true);
    }

    public void Initialize(_Character character) => InitializeWeapons();

    public void InitializeWeapons()
    {
        FindOwner();
        if (!aimTarget) aimTarget = MakeAimPoint();
        DestroyWeapons();
        ResetWeaponSlots();
    }

    // Until the aiming code moves it, the weapons aim straight ahead at chest height.
    private Transform MakeAimPoint()
    {
        var o = new SceneObject(AimPointName) { Layer = SceneObject.Layer };
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 1.4f, 50f);
        return o.Transform;
    }

    protected override void Update()
    {
        if (!actor) return;
        if (actor!.Health && actor.Health!.IsDie)
        {
            // A dead character holds no fire, whatever its controls last said.
            IsAttacking = false;
            Controls.isShoot = false;
            return;
        }
        ReadControls();
        FollowAimTarget();
        ObstructionTest();
        if (actor is _Player)
        {
            if (Controls.isSwitchWeapon)
            {
                Controls.isSwitchWeapon = false;
                SwitchWeapon(Controls.selectedWeapon);
            }
            Attacking(Controls.isShoot);
        }
    }

    /// <summary>Whether the line from the owner's axis at muzzle height to the muzzle meets anything solid.</summary>
    public void ObstructionTest()
    {
        if (!weapon || weapon is MeleeWeapon || !weapon!.FirePoint) return;
        Vector3 fire = weapon.FirePoint!.Position;
        Vector3 owner = Transform.Position;
        StartHitPosition = new Vector3(owner.X, fire.Y, owner.Z);
        IsIntersectionHit = Physics.Linecast(StartHitPosition, fire, ~intersectLayer, QueryTriggerInteraction.Ignore);
        if (actor is not _Bot) OnHide.Invoke(IsIntersectionHit);
    }

    /// <summary>One frame of fire control.</summary>
    public void Attacking(bool isShoot)
    {
        bool dead = actor && actor!.Health && actor.Health!.IsDie;
        if (!isShoot || Controls.isSprinting || dead)
        {
            IsAttacking = false;
            return;
        }
        IsAttacking = true;
        if (weapon is RaycastWeapon)
        {
            if (!IsIntersectionHit) weapon.Attack();
        }
        else if (weapon is MeleeWeapon)
        {
            Controls.isCrouch = false;
            if (actor && actor!.Controls) actor.Controls!.IsCrouch = false;
            weapon.Attack();
        }
    }

    /// <summary>Puts a new copy of the template into its slot and in hand.</summary>
    public Weapon? EquipWeapon(SceneObject? template, bool replaceWeapon)
    {
        if (!replaceWeapon || template == null) return null;
        Weapon? kind = template.GetComponent<Weapon>();
        if (!kind)
        {
            Log.Warning($"{Name}: the weapon template \"{template.Name}\" carries no weapon.");
            return null;
        }
        int slot = (int)kind!.WeaponSlot;
        if (weapons.TryGetValue(slot, out Weapon? old) && old)
        {
            if (ReferenceEquals(old, weapon)) weapon = null;
            Destroy(old!.SceneObject);
            weapons[slot] = null;
        }
        SceneObject copy = TemplateReserve.Of(template).Take(Transform);
        Weapon fresh = copy.GetComponent<Weapon>()!;
        UnEquip(weapon);
        Equip(fresh);
        return fresh;
    }

    /// <summary>Arms the character with a catalogue weapon.</summary>
    public Weapon? EquipWeapon(WeaponItem? item, bool replaceWeapon = true) => EquipWeapon(ArmedWeapons.Template(item), replaceWeapon);

    private void Equip(Weapon w)
    {
        weapon = w;
        weapons[(int)w.WeaponSlot] = w;
        Transform? bone = actor && actor!.Model ? actor.Model!.WeaponBone : null;
        w.Transform.SetParent(bone ? bone : Transform, false);
        w.Transform.LocalPosition = Vector3.Zero;
        w.Transform.LocalRotation = bone ? Quaternion.Euler(weaponRotationOffcet.X, weaponRotationOffcet.Y, weaponRotationOffcet.Z) : Quaternion.Identity;
        if (w is RaycastWeapon rw) rw.IsAim = isAim ??= () => Controls.isAim;
        if (actor)
        {
            w.Initialize(actor!, aimTarget);
            w.EquipState();
        }
        if (actor is _Player)
        {
            Spectator.CurrenWeapon = w;
            if (Log.Wants(LogLevel.Info)) Log.Info("EquipWeapon " + w.SceneObject.Name + " " + w.SceneObject.GetInstanceId().ToString(CultureInfo.InvariantCulture));
            OnEquipWeapon.Invoke(w);
        }
        w.UpdateAmmo();
    }

    private void UnEquip(Weapon? w)
    {
        if (!w) return;
        Transform? anchor = SlotAnchor((int)w!.WeaponSlot);
        w.Transform.SetParent(anchor ? anchor : Transform, false);
        w.Transform.LocalPosition = Vector3.Zero;
        w.Transform.LocalRotation = Quaternion.Identity;
        w.UnEquipState();
    }

    private Transform? SlotAnchor(int slot)
    {
        PlayerModel? model = actor ? actor!.Model : null;
        if (!model || slot >= model!.WeaponSlotsSetups.Length) return null;
        return model.WeaponSlotsSetups[slot].weaponSlot;
    }

    /// <summary>Takes the weapon of a slot in hand; the slot in hand equips again.</summary>
    public void SwitchWeapon(int slot)
    {
        if (!weapons.TryGetValue(slot, out Weapon? w) || !w) return;
        UnEquip(weapon);
        Equip(w!);
        Log.Info("Switch Weapon");
    }

    public void DestroyWeapons()
    {
        if (weapon) Destroy(weapon!.SceneObject);
        weapon = null;
        for (int i = 0; i < weapons.Count; i++)
            if (weapons.TryGetValue(i, out Weapon? w) && w) Destroy(w!.SceneObject);
    }

    public void ResetWeaponSlots()
    {
        weapons.Clear();
        // A weapon armed or put away in the fight passes through here and its slot without growing their child lists.
        Transform.ReserveChildren(Transform.ChildCount + 1);
        for (int i = 0; i < SlotCount; i++)
        {
            weapons.Add(i, null);
            Transform? anchor = SlotAnchor(i);
            if (anchor) anchor!.ReserveChildren(1);
        }
        if (defaultWeapon != null) EquipWeapon(defaultWeapon, true);
    }

    /// <summary>Manual reload, when the owner has ammunition for the weapon in hand.</summary>
    public void Reload()
    {
        if (weapon is not RaycastWeapon w || !w) return;
        IWeaponAmmo? ammo = actor ? actor!.GetComponent<IWeaponAmmo>() : null;
        if (ammo != null && ammo.GetTotalConsumableCount(w.ConsumableName) > 0) w.ReloadAmmo();
    }
}
