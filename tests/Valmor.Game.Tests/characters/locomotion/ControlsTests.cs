/*
 * Checks how keys, the mouse and on-screen buttons become the player's control flags, and when the
 * cursor is locked. Each test builds a runtime and a PlayWorld, feeds input and steps frames
 * before reading the flags. One theory walks through Rows, with Flag turning a row's second name
 * into the matching property. The other tests follow sequences where order matters: toggles, held
 * keys, crouch against sprint, slot changes against aiming, and the reset at battle start.
 * Listeners on OnAim record changes, so a missing or doubled event shows up as well as a wrong
 * flag.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.UI;

namespace Valmor.Game.Tests.Characters;

public sealed class ControlsTests
{
    /// <summary>
    /// The first value is a KeyCode name or, after "btn:", the name of a UIControls property; the
    /// second is a name Flag understands. Slots count from zero, so Alpha1 goes with slot0.
    /// </summary>
    public static TheoryData<string, string> Rows => new()
    {
        { "Space", "jump" }, { "C", "crouch" }, { "LeftControl", "crouch" }, { "Mouse0", "shoot" }, { "F", "pickup" },
        { "Alpha1", "slot0" }, { "Alpha2", "slot1" }, { "Alpha3", "slot2" }, { "Mouse1", "aim" }, { "Q", "skill" },
        { "LeftShift", "sprint" },
        { "btn:JumpBtn", "jump" }, { "btn:CrouchBtn", "crouch" }, { "btn:FireLeftBtn", "shoot" }, { "btn:FireRightBtn", "shoot" },
        { "btn:InteractBtn", "pickup" }, { "btn:WeaponSlot1", "slot0" }, { "btn:WeaponSlot2", "slot1" }, { "btn:WeaponSlot3", "slot2" },
        { "btn:AimBtn", "aim" }, { "btn:SkillBtn", "skill" }, { "btn:SprintBtn", "sprint" },
    };

    /// <summary>
    /// A name without an arm of its own is read as a slot: the fifth character of "slot2" gives 2.
    /// A slot then needs both the switch flag and the matching selection, since the selection alone
    /// could be left from before.
    /// </summary>
    private static bool Flag(PlayerControls c, string flag) => flag switch
    {
        "jump" => c.IsJump,
        "crouch" => c.IsCrouch,
        "shoot" => c.IsShoot,
        "pickup" => c.IsPickupWeapon,
        "aim" => c.IsAim,
        "skill" => c.IsSkill,
        "sprint" => c.IsSprint,
        _ => c.IsSwitchWeapon && c.SelectedWeapon == flag[4] - '0',
    };

    /// <summary>Each key, and each on-screen button clicked with the mouse, sets its flag in the frame it is pressed.</summary>
    [Theory, MemberData(nameof(Rows))]
    public void KeyOrButton_SetsItsFlag(string source, string flag)
    {
        using var t = new GameTestRuntime();
        SaveManager.IsAutoShootingEnabled = false; // the fire buttons show
        using var w = new PlayWorld(t);
        // The flag must start out false, or the check after the press would prove nothing.
        Assert.False(Flag(w.Controls, flag));

        if (source.StartsWith("btn:", StringComparison.Ordinal))
        {
            // Cutting four characters turns "btn:JumpBtn" into "JumpBtn", which is looked up by
            // reflection, so renaming a UIControls property breaks its row at run time and not at
            // compile time.
            FixedButton b = (FixedButton)typeof(UIControls).GetProperty(source[4..])!.GetValue(w.Ui)!;
            // The use button shows only while the player stands by something to use.
            if (b == w.Ui.InteractBtn) w.Ui.ActivateInteract(w.Player, true);
            Assert.True(b.SceneObject.ActiveInHierarchy, source + " is shown");
            w.Input.PressMouse(((Engine.UI.RectTransform)b.Transform).ScreenCenter);
        }
        else w.Input.Press(Enum.Parse<KeyCode>(source));
        // Exactly one frame, because single-use flags such as jump are gone soon after.
        t.Step();
        Assert.True(Flag(w.Controls, flag), $"{source} -> {flag}");
    }

    [Fact]
    public void Toggles_CrouchAndAimFlipPerPress_SingleUseFlagsLastOneFrame_HeldFlagsUntilRelease()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        var aims = new List<bool>();
        w.Controls.OnAim.AddListener(aims.Add);

        // The run covers several frames after the tap, so a crouch that flipped once per frame
        // instead of once per press would not hold.
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        Assert.True(w.Controls.IsCrouch);
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        Assert.False(w.Controls.IsCrouch);

        // Held: sprint stays while shift is down; a one-frame pulse from the jump button does not.
        w.Input.Press(KeyCode.LeftShift);
        // The button is pressed and never let go, yet jump must still drop by itself, while sprint
        // follows the held key.
        w.Ui.JumpBtn!.Down();
        t.Step();
        Assert.True(w.Controls.IsJump && w.Controls.IsSprint);
        t.RunFor(0.1f);
        Assert.False(w.Controls.IsJump);
        Assert.True(w.Controls.IsSprint);
        w.Input.Release(KeyCode.LeftShift);
        t.Step();
        Assert.False(w.Controls.IsSprint);

        w.Input.Tap(KeyCode.Mouse1);
        t.RunFor(0.1f);
        w.Input.Tap(KeyCode.Mouse1);
        t.RunFor(0.1f);
        // Two presses give two events, each carrying the new state.
        Assert.Equal(new[] { true, false }, aims);
    }

    [Fact]
    public void Crouching_BlocksSprint_AndAJumpStandsUpInsteadOfJumping()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        w.Input.Press(KeyCode.LeftShift);
        t.Step();
        // Shift is down, but the player is still crouched from the tap above, so the sprint is
        // refused.
        Assert.False(w.Controls.IsSprint);
        w.Input.Release(KeyCode.LeftShift);

        // Crouch and jump in one frame: the jump cancels the crouch.
        w.Input.Tap(KeyCode.C);
        w.Input.Tap(KeyCode.Space);
        t.Step();
        Assert.False(w.Controls.IsCrouch);
    }

    [Fact]
    public void SwitchingSlots_EndsTheAim_AndTheBattleStartResetsEverything()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        var aims = new List<bool>();
        w.Controls.OnAim.AddListener(aims.Add);
        w.Input.Tap(KeyCode.Mouse1);
        t.RunFor(0.1f);
        w.Input.Tap(KeyCode.Alpha1);
        t.Step();
        Assert.Equal(0, w.Controls.SelectedWeapon);
        Assert.False(w.Controls.IsAim);
        // The closing false came from choosing a slot; the aim key was tapped only once.
        Assert.Equal(new[] { true, false }, aims);

        w.Input.Tap(KeyCode.Mouse1);
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        // No frame follows, so the flags must be reset within the event's own call.
        GameBehavior.OnBattleStart.Invoke();
        Assert.False(w.Controls.IsCrouch || w.Controls.IsAim);
        Assert.Equal(Controls.DefaultSelectedWeapon, w.Controls.SelectedWeapon);
        // The reset also reports the end of the aim, so listeners do not stay in the aimed state.
        Assert.Equal(new[] { true, false, true, false }, aims);
    }

    [Fact]
    public void Cursor_LockedWhilePlaying_FreeWithAnOpenScreen_TheFreeKeyOrADeadPlayer()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);

        // Held and not tapped: the cursor is free while this key is down and locks again in the
        // frame after its release.
        w.Input.Press(PlayerControls.FreeCursorKey);
        t.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        w.Input.Press(KeyCode.Mouse0);
        t.Step();
        Assert.False(w.Controls.IsShoot); // a free cursor clicks the screen, not the trigger
        w.Input.Release(PlayerControls.FreeCursorKey);
        t.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        w.Input.Release(KeyCode.Mouse0);

        UIManagerS screens = new SceneObject("UIManager").AddComponent<UIManagerS>();
        UIViewS pause = new SceneObject("Pause").AddComponent<UIViewS>();
        screens.uiViews.Add(pause);
        // The controls are listed as a popup and stay so, yet hiding the pause view alone locks
        // the cursor again; it is the view that frees it.
        screens.uiPopups.Add(w.Ui);
        t.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
        pause.SceneObject.SetActive(false);
        t.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        w.Player.Health!.TakeDamage(1000f, new SceneObject("Zone").AddComponent<GameZone>());
        t.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }
}
