/*
 * Holds the battle's on-screen controls and switches them on and off. UIControlsBuilder fills the
 * fields, then Start sets the opening state and begins to listen to the automatic-fire switch and
 * to interactions. Instance gives pollers the live object, and they read each button's pressed
 * state from it. Update sends four keys through the same Down or toggle path as a tap, so keyboard
 * and touch have the same effects.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// The battle's on-screen controls: joystick, look area and buttons. It only decides which buttons show;
/// the character's controls, the interaction handler and the airplane poll them. The buttons that have no
/// key of their own in the controls get one here (airplane jump, shield kit, airdrop, automatic fire).
/// </summary>
public sealed class UIControls : UIViewS
{
    public const KeyCode AirplaneJumpKey = KeyCode.Space;
    public const KeyCode ShieldKey = KeyCode.G;
    public const KeyCode AirdropKey = KeyCode.B;
    public const KeyCode AutoShootingKey = KeyCode.V;

    /// <summary>
    /// Set by Awake and cleared by OnDestroy. Read it through Instance, which also filters out an
    /// object that has been destroyed but is still referenced.
    /// </summary>
    private static readonly RunValue<UIControls?> instance = new(null);

    public FloatingJoystick? joystick;
    public FixedTouchField? touchField;
    public FixedButton? fireLeftBtn, fireRightBtn;
    public FixedButton? crouchBtn, jumpBtn, sprintBtn, aimBtn, reloadBtn;
    public FixedButton? interactBtn;
    public FixedButton? airdropBtn, shieldBtn, skillBtn;
    public FixedButton? weaponSlot1, weaponSlot2, weaponSlot3;
    public FixedButton? airplaneJump;
    public SceneObject? defaultControls, vehicleControls;
    public UIToggleAutoShooting? autoShooting;
    public RectTransform[] hiddenBattleLobbyUi = Array.Empty<RectTransform>();
    public RectTransform[] hiddenHoverboardUI = Array.Empty<RectTransform>();

    /// <summary>The live controls of the battle; a destroyed one counts as none.</summary>
    public static UIControls? Instance => IsAlive(instance.Value) ? instance.Value : null;

    public FloatingJoystick? Joystick => joystick;
    public FixedTouchField? TouchField => touchField;
    public FixedButton? FireLeftBtn => fireLeftBtn;
    public FixedButton? FireRightBtn => fireRightBtn;
    public FixedButton? CrouchBtn => crouchBtn;
    public FixedButton? JumpBtn => jumpBtn;
    public FixedButton? SprintBtn => sprintBtn;
    public FixedButton? AimBtn => aimBtn;
    public FixedButton? ReloadBtn => reloadBtn;
    public FixedButton? InteractBtn => interactBtn;
    public FixedButton? AirdropBtn => airdropBtn;
    public FixedButton? ShieldBtn => shieldBtn;
    public FixedButton? SkillBtn => skillBtn;
    public FixedButton? WeaponSlot1 => weaponSlot1;
    public FixedButton? WeaponSlot2 => weaponSlot2;
    public FixedButton? WeaponSlot3 => weaponSlot3;
    public FixedButton? AirplaneJump => airplaneJump;
    public SceneObject? DefaultControls => defaultControls;
    public SceneObject? VehicleControls => vehicleControls;
    public UIToggleAutoShooting? AutoShooting => autoShooting;

    /// <summary>Whether a pressed on-screen button reads as pressed (null-safe for a missing button).</summary>
    public static bool IsPressed(FixedButton? button) => button && button!.Pressed;

    protected override void Awake()
    {
        // The first live controls keep the slot; a second set does not replace them. A destroyed
        // predecessor reads as null through Instance, so it does not block a new one.
        if (Instance == null) instance.Value = this;
    }

    protected override void OnDestroy()
    {
        // Compared by reference, so that destroying a second set of controls does not clear the
        // slot of the one in use.
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
        // InteractHandler's event is reached through the type and can outlive this view, so the
        // listener must go. The automatic-fire listener needs no such step: the switch clears its
        // own event when it is destroyed.
        InteractHandler.OnInteract.RemoveListener(ActivateInteract);
    }

    protected override void Start()
    {
        // Must come first: InitializeStartButtons reads IsAutoShootingEnabled, which is false
        // until the switch has loaded the stored state. The event raised by that load comes before
        // our listener is added, so the fire buttons get their first state from
        // InitializeStartButtons.
        if (autoShooting) autoShooting!.EnsureStarted();
        InitializeStartButtons();
        if (autoShooting) autoShooting!.OnAutoShootingActivate.AddListener(ActivateFireButtons);
        InteractHandler.OnInteract.AddListener(ActivateInteract);
    }

    public void InitializeStartButtons()
    {
        if (interactBtn) interactBtn!.ActivateButton(false);
        if (airplaneJump) airplaneJump!.ActivateButton(false);
        ActivateHideControls(true);
        // Fire buttons are the opposite of automatic fire: with it on they are hidden, with it off
        // or with no switch at all they show.
        ActivateFireButtons(!(autoShooting && autoShooting!.IsAutoShootingEnabled));
    }

    protected override void Update()
    {
        // Nothing here calls Release when a key goes up. The builder makes these three buttons
        // pulses, which clear their own press after a frame; a held button wired this way would
        // stay pressed.
        if (Input.GetKeyDown(AirplaneJumpKey)) KeyDown(airplaneJump);
        if (Input.GetKeyDown(ShieldKey)) KeyDown(shieldBtn);
        if (Input.GetKeyDown(AirdropKey)) KeyDown(airdropBtn);
        if (Input.GetKeyDown(AutoShootingKey) && autoShooting)
        {
            Toggle? t = autoShooting!.Toggle;
            // Setting IsOn lets the toggle raise its own change event, which reaches
            // OnValueChanged. Without a toggle that method is called directly, so the state is
            // still saved and the fire buttons still follow.
            if (t) t!.IsOn = !t.IsOn;
            else autoShooting.OnValueChanged(!autoShooting.IsAutoShootingEnabled);
        }
    }

    private static void KeyDown(FixedButton? button)
    {
        // A hidden button ignores its key, so Space triggers the airplane jump only while that
        // button shows. Down is virtual, so the shield and airdrop keys also raise those buttons'
        // events.
        if (button && button!.SceneObject.ActiveInHierarchy) button.Down();
    }

    /// <summary>
    /// Landing returns to the opening state, which also hides the airplane jump and interact
    /// buttons.
    /// </summary>
    public void OnLanding() => InitializeStartButtons();

    /// <summary>
    /// Hiding the default group disables its buttons, and their OnDisable clears the press, so a
    /// fire button held while entering does not stay down. The airplane jump button and the
    /// automatic-fire switch lie outside both groups and are not affected.
    /// </summary>
    public void EnableVehicleControls()
    {
        if (defaultControls) defaultControls!.SetActive(false);
        if (vehicleControls) vehicleControls!.SetActive(true);
    }

    public void DisableVehicleControls()
    {
        if (defaultControls) defaultControls!.SetActive(true);
        if (vehicleControls) vehicleControls!.SetActive(false);
    }

    public void DisableAirplaneJumpBtn()
    {
        if (airplaneJump) airplaneJump!.ActivateButton(false);
    }

    public void ActivateFireButtons(bool isActive)
    {
        if (fireLeftBtn) fireLeftBtn!.SceneObject.SetActive(isActive);
        if (fireRightBtn) fireRightBtn!.SceneObject.SetActive(isActive);
    }

    public void ActivateHideControls(bool isActive)
    {
        foreach (RectTransform r in hiddenHoverboardUI)
            if (r) r.SceneObject.SetActive(isActive);
    }

    /// <summary>Shows the interact button while the player (never a bot) stands by something to use.</summary>
    public void ActivateInteract(_Actor? actor, bool isInteract)
    {
        // The event carries any actor, so without this test a bot beside a usable object would
        // show or hide the player's button.
        if (!actor || actor is not _Player) return;
        if (interactBtn) interactBtn!.ActivateButton(isInteract);
    }
}
