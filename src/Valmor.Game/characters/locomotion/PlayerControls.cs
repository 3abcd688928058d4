using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.UI;

namespace Valmor;

/// <summary>
/// The player's controls, filled every frame from the keyboard, the mouse and the on-screen controls.
/// It also keeps the cursor locked while playing and free while a screen is open or the window is not focused.
/// </summary>
public sealed class PlayerControls : Controls
{
    /// <summary>Held to free the cursor for a moment, so the on-screen buttons can be clicked.</summary>
    public const KeyCode FreeCursorKey = KeyCode.LeftAlt;

    /// <summary>The look sensitivity setting that gives <see cref="BaseMouseSensitivity"/>.</summary>
    public const int DefaultSavedSensitivity = 12;

    public const float BaseMouseSensitivity = 0.1f;

    [SerializeField] private bool isMouseLook;
    [NonSerialized] private UIControls? uiControls;
    [NonSerialized] private IWeaponHolder? _weapons;
    [NonSerialized] private bool _mouseSettled;

    public bool IsMouseLook { get => isMouseLook; set => isMouseLook = value; }
    public UIControls? UIControls => uiControls;

    /// <summary>Whether the game has the mouse this frame: the cursor is locked and mouse look and fire read it.</summary>
    public bool HasMouse { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        uiControls = FindObjectOfType<UIControls>(true);
        _weapons = GetComponent<IWeaponHolder>();
    }

    protected override void Update()
    {
        if (!uiControls) uiControls = UIControls.Instance;
        UpdateCursor();
        if (actor && actor!.Health && actor.Health!.IsDie) return;
        UIControls? ui = uiControls;

        // 1. Movement: the stick when it is pushed, else the axes.
        if (ui && ui!.Joystick && (ui.Joystick!.Horizontal != 0f || ui.Joystick.Vertical != 0f))
        {
            inputX = ui.Joystick.Horizontal;
            inputY = ui.Joystick.Vertical;
        }
        else
        {
            inputX = Input.GetAxis("Horizontal");
            inputY = Input.GetAxis("Vertical");
        }

        // 2. to 4. Sprint, jump and the crouch toggle; a jump gets the character up.
        isSprint = (Input.GetKey(KeyCode.LeftShift) || Pressed(ui, u => u.SprintBtn)) && !isCrouch;
        isJump = !isCrouch && (Input.GetButtonDown("Jump") || Pressed(ui, u => u.JumpBtn));
        if (Input.GetButtonDown("Crouch") || Input.GetKeyDown(KeyCode.LeftControl) || Pressed(ui, u => u.CrouchBtn)) isCrouch = !isCrouch;
        if (isCrouch && isJump) isCrouch = false;

        // 5. to 7. Fire, interact, reload.
        isShoot = (HasMouse && Input.GetButton("Fire1")) || Pressed(ui, u => u.FireLeftBtn) || Pressed(ui, u => u.FireRightBtn);
        isPickupWeapon = Input.GetKeyDown(KeyCode.F) || Pressed(ui, u => u.InteractBtn);
        if (Input.GetKeyDown(KeyCode.R) || Pressed(ui, u => u.ReloadBtn)) Weapons?.Reload();

        // 8. Slots.
        isSwitchWeapon = false;
        int chosen = -1;
        if (Input.GetKeyDown(KeyCode.Alpha1) || Pressed(ui, u => u.WeaponSlot1)) chosen = 0;
        else if (Input.GetKeyDown(KeyCode.Alpha2) || Pressed(ui, u => u.WeaponSlot2)) chosen = 1;
        else if (Input.GetKeyDown(KeyCode.Alpha3) || Pressed(ui, u => u.WeaponSlot3)) chosen = 2;
        if (chosen >= 0)
        {
            selectedWeapon = chosen;
            isSwitchWeapon = true;
            // The new weapon comes up unaimed: the flag goes with the camera, so bullets never fly as aimed unseen.
            isAim = false;
            OnAim.Invoke(false);
        }

        // 9. Look.
        if (isMouseLook) lookInput = HasMouse && _mouseSettled ? new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")) : Vector2.Zero;
        else lookInput = ui && ui!.TouchField ? ui.TouchField!.TouchDir : Vector2.Zero;

        // 10. and 11. The aim toggle and the skill.
        if ((HasMouse && Input.GetButtonDown("Fire2")) || Pressed(ui, u => u.AimBtn))
        {
            isAim = !isAim;
            OnAim.Invoke(isAim);
        }
        isSkill = Input.GetKeyDown(KeyCode.Q) || Pressed(ui, u => u.SkillBtn);
    }

    private IWeaponHolder? Weapons => _weapons is EngineObject eo && !eo ? null : _weapons;

    private static bool Pressed(UIControls? ui, Func<UIControls, FixedButton?> button) => ui && UIControls.IsPressed(button(ui!));

    private void UpdateCursor()
    {
        Input.MouseSensitivity = BaseMouseSensitivity * SaveManager.SavedSensitivity / DefaultSavedSensitivity;
        bool had = HasMouse;
        HasMouse = IsPlaying();
        // Locking the cursor moves it to the window's middle: that first frame's delta is no look.
        _mouseSettled = had && HasMouse;
        Cursor.LockState = HasMouse ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !HasMouse;
    }

    private bool IsPlaying()
    {
        if (!Engine.Application.IsFocused || Input.GetKey(FreeCursorKey)) return false;
        if (actor && actor!.Health && actor.Health!.IsDie) return false;
        UIManagerS? screens = UIManagerS.Instance;
        if (screens == null) return true;
        foreach (UIViewS v in screens.Views)
            if (v && !IsPlayOverlay(v) && v.SceneObject.ActiveInHierarchy) return false;
        foreach (UIViewS p in screens.Popups)
            if (p && !IsPlayOverlay(p) && p.SceneObject.ActiveInHierarchy) return false;
        return true;
    }

    // The battle's own HUD, its on-screen controls and the development panel stay open while playing.
    private static bool IsPlayOverlay(UIViewS v) => v is UIViewBattle or UI.UIControls or DebugPanel;

    protected override void OnDisable()
    {
        HasMouse = false;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }
}
