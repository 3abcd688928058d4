using Valmor.Engine;

namespace Valmor;

/// <summary>The root of a skin model: its skin item, the bones the rig and the weapons use, the weapon slots.</summary>
public sealed class PlayerModel : Behaviour
{
    public const string WeaponSlotPrefix = "weapon_slot_";

    [SerializeField] private ActorItem? actorItem;
    [SerializeField] private Transform? headBone;
    [SerializeField] private Transform[] spineBones = Array.Empty<Transform>();
    [SerializeField] private Transform? limbBone1;
    [SerializeField] private Transform? limbBone2;
    [SerializeField] private Transform? limbBone3;
    [SerializeField] private WeaponSlotsSetup[] weaponSlotsSetup = Array.Empty<WeaponSlotsSetup>();
    [SerializeField] private Transform? weaponBone;

    public ActorItem? ActorItem => actorItem;
    public Transform? HeadBone => headBone;
    public Transform[] SpineBones => spineBones;
    public Transform? LimbBone1 => limbBone1;
    public Transform? LimbBone2 => limbBone2;
    public Transform? LimbBone3 => limbBone3;
    public WeaponSlotsSetup[] WeaponSlotsSetups => weaponSlotsSetup;
    public Transform? WeaponBone => weaponBone;

    /// <summary>Template values, for the builder that dresses a figure as a skin model.</summary>
    public void Configure(ActorItem? item, Transform head, Transform[] spine, Transform limb1, Transform limb2, Transform limb3,
        WeaponSlotsSetup[] slots, Transform weapon)
    {
        actorItem = item;
        headBone = head;
        spineBones = spine;
        limbBone1 = limb1;
        limbBone2 = limb2;
        limbBone3 = limb3;
        weaponSlotsSetup = slots;
        weaponBone = weapon;
    }

    // Each enable leaves a fresh anchor per slot under its bone and retires the old one, so weapons
    // parented to the slot always follow the newest.
    protected override void OnEnable()
    {
        for (int i = 0; i < weaponSlotsSetup.Length; i++)
        {
            WeaponSlotsSetup entry = weaponSlotsSetup[i];
            Transform? old = entry.weaponSlot;
            Transform? bone = entry.boneParent;
            if (!old || !bone) continue;
            old!.SetParent(bone, true);
            var anchor = new SceneObject(WeaponSlotPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            anchor.Layer = SceneObject.Layer;
            anchor.Transform.SetParent(bone, false);
            anchor.Transform.Position = old.Position;
            anchor.Transform.Rotation = old.Rotation;
            entry.weaponSlot = anchor.Transform;
            old.SceneObject.SetActive(false);
        }
    }
}
