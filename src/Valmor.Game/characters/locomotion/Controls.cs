using Valmor.Engine;

namespace Valmor;

/// <summary>
/// One frame of a character's input: movement, look and the action flags. The player's are filled by
/// <see cref="PlayerControls"/>, a bot's by its tasks; the locomotion, weapons and aiming read them.
/// </summary>
public class Controls : Behaviour
{
    public const int DefaultSelectedWeapon = 2;

    public readonly BoolEvent OnAim = new();

    [NonSerialized] protected bool isCrouch;
    [NonSerialized] protected bool isJump;
    [NonSerialized] protected bool isSprint;
    [NonSerialized] protected bool isPickupWeapon;
    [NonSerialized] protected bool isShoot;
    [NonSerialized] protected bool isSwitchWeapon;
    [NonSerialized] protected bool isAim;
    [NonSerialized] protected bool isSkill;
    [NonSerialized] protected Vector2 lookInput;
    [NonSerialized] protected float inputX;
    [NonSerialized] protected float inputY;
    [NonSerialized] protected int selectedWeapon = DefaultSelectedWeapon;
    [NonSerialized] protected _Character? actor;

    public bool IsCrouch { get => isCrouch; set => isCrouch = value; }
    public bool IsJump { get => isJump; set => isJump = value; }
    public bool IsSprint { get => isSprint; set => isSprint = value; }
    public bool IsPickupWeapon { get => isPickupWeapon; set => isPickupWeapon = value; }
    public bool IsShoot { get => isShoot; set => isShoot = value; }
    public bool IsSwitchWeapon { get => isSwitchWeapon; set => isSwitchWeapon = value; }
    public bool IsAim { get => isAim; set => isAim = value; }
    public bool IsSkill { get => isSkill; set => isSkill = value; }
    public Vector2 LookInput { get => lookInput; set => lookInput = value; }
    public float InputX { get => inputX; set => inputX = value; }
    public float InputY { get => inputY; set => inputY = value; }
    public int SelectedWeapon { get => selectedWeapon; set => selectedWeapon = value; }
    public _Character? Actor => actor;

    protected override void Awake() => actor = GetComponent<_Character>();

    protected override void Start() => GameBehavior.OnBattleStart.AddListener(ResetControls);

    /// <summary>Every flag and input back to its start; an aim in force is ended so the camera and sensitivity follow.</summary>
    public void ResetControls()
    {
        bool wasAiming = isAim;
        isCrouch = isJump = isSprint = isPickupWeapon = isShoot = isSwitchWeapon = isAim = isSkill = false;
        lookInput = Vector2.Zero;
        inputX = inputY = 0f;
        selectedWeapon = DefaultSelectedWeapon;
        if (wasAiming) OnAim.Invoke(false);
    }

    protected override void OnDestroy()
    {
        OnAim.RemoveAllListeners();
        GameBehavior.OnBattleStart.RemoveListener(ResetControls);
    }
}
