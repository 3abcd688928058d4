using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor;

/// <summary>
/// The arm and spine IK of a character: the aim chain turns the spine so the weapon's fire point points
/// at the aim, the limb IK puts the left hand on the weapon. Melee weapons use neither.
/// </summary>
public sealed class RigController : Behaviour
{
    [SerializeField] private AimChainIK? aimIk;
    [SerializeField] private TwoBoneIK? limbIk;
    [NonSerialized] private _Character? actor;

    public AimChainIK? AimIK => aimIk;
    public TwoBoneIK? LimbIk => limbIk;
    public _Character? Actor => actor;

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        if (!actor) actor = GetComponentInParent<_Character>(true);
        if (!aimIk) aimIk = GetComponent<AimChainIK>();
        if (!aimIk) aimIk = SceneObject.AddComponent<AimChainIK>();
        if (!limbIk) limbIk = GetComponent<TwoBoneIK>();
        if (!limbIk) limbIk = SceneObject.AddComponent<TwoBoneIK>();
    }

    /// <summary>Binds the chains to the skin model's bones and turns both off.</summary>
    public void Initialize(PlayerModel? model)
    {
        FindParts();
        if (model)
        {
            aimIk!.Bones = new List<Transform>(model!.SpineBones);
            limbIk!.Root = model.LimbBone1;
            limbIk.Mid = model.LimbBone2;
            limbIk.Tip = model.LimbBone3;
        }
        DisableRig();
    }

    public void DisableRig() => SetWeights(0f, 0f);

    public void AimRig(WeaponType type) => SetWeights(type == WeaponType.ME ? 0f : 1f, type == WeaponType.ME ? 0f : 1f);

    public void IdleRig(WeaponType type) => SetWeights(0f, type == WeaponType.ME ? 0f : 1f);

    public void EquipRig(WeaponType type) => SetWeights(0f, 0f);

    public void ReloadRig(WeaponType type) => SetWeights(0f, 0f);

    /// <summary>The left hand reaches for the weapon's grip; the spine aims the weapon's fire point.</summary>
    public void EquipWeapon(Transform? leftHandIk, Transform? firePoint)
    {
        FindParts();
        limbIk!.Target = leftHandIk;
        aimIk!.AimedTransform = firePoint;
    }

    /// <summary>
    /// The point the spine turns the fire point towards: the character's aim point. Without it the chain
    /// aims at the world's origin, which put a weapon held there pointing at its owner's feet.
    /// </summary>
    public void AimAt(Transform? aimPoint)
    {
        FindParts();
        aimIk!.Target = aimPoint;
    }

    private void SetWeights(float aim, float limb)
    {
        FindParts();
        aimIk!.Weight = aim;
        limbIk!.Weight = limb;
    }
}
