/*
 * Drives the vehicle part of the battle controls as a player would: walk up, press F, look at what
 * shows. HudWorld joins a CarWorld to freshly built controls and finds each widget by its type,
 * inactive ones included, because much of this HUD is hidden at any moment. Walk and PressF each
 * run two frames, so the trigger and the controls have answered before a test looks.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.World;

public sealed class VehicleHudTests
{
    private sealed class HudWorld : IDisposable
    {
        public readonly CarWorld W;
        public readonly UIControls Ui;

        public HudWorld(GameTestRuntime t, int? steeringIsWheel = null)
        {
            // Stored before the controls are built, so the switcher finds the choice when it first
            // shows. With null nothing is written and the default applies.
            if (steeringIsWheel is int s) Preferences.SetInt(UIButtonVehicleSteeringSwitcher.SteeringIsWheelKey, s);
            W = new CarWorld(t);
            Ui = UIControlsBuilder.Build();
            VehicleHudBuilder.Attach(Ui, W.Driver.SceneObject);
            t.Step();
        }

        public SceneObject Enter => Ui.GetComponentInChildren<UIButtonEnterVehicle>(true)!.SceneObject;
        public UIVehicleControls Driving => Ui.GetComponentInChildren<UIVehicleControls>(true)!;
        public UIButtonVehicleSteeringSwitcher Switcher => Ui.GetComponentInChildren<UIButtonVehicleSteeringSwitcher>(true)!;
        public Transform Needle => Ui.GetComponentInChildren<UIVehicleIndicatorFuel>(true)!.arrow!;
        public Image GradeIcon => Ui.GetComponentInChildren<UIVehicleHealthGrade>(true)!.gradeImage!;

        /// <summary>Walks the driver to the car's side, or far from it.</summary>
        public void Walk(bool toCar)
        {
            W.Driver.Transform.Position = toCar ? W.Car.Transform.Position + W.Car.Transform.Right * -1.6f : new Vector3(-15f, 0f, 0f);
            W.Frames(2);
        }

        /// <summary>
        /// The same key gets the player in and out, depending on whether they are in the car.
        /// </summary>
        public void PressF()
        {
            W.Input.Tap(KeyCode.F);
            W.Frames(2);
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void TheGetInButton_ShowsAtAFreeCar_HidesOnWalkingAwayOrTheCarsDeath_AndPutsThePlayerIn()
    {
        using var t = new GameTestRuntime();
        using var h = new HudWorld(t);
        Assert.False(h.Enter.ActiveSelf);
        h.Walk(true);
        Assert.True(h.Enter.ActiveInHierarchy);
        h.Walk(false);
        Assert.False(h.Enter.ActiveSelf);

        h.Walk(true);
        h.W.Health.ClearDamage(100f);
        // No frame runs after the damage, so the button must hide within the call that kills the
        // car.
        Assert.False(h.Enter.ActiveSelf);

        using var t2 = new GameTestRuntime();
        using var h2 = new HudWorld(t2);
        h2.Walk(true);
        h2.PressF();
        Assert.Same(h2.W.Driver, h2.W.Car.Owner);
        Assert.Same(h2.W.Car, h2.Driving.CurrentVehicle);
        Assert.True(h2.Driving.SceneObject.ActiveSelf);
        Assert.False(h2.Ui.DefaultControls!.ActiveSelf);
        // Checked in the hierarchy, so a button hidden by an inactive parent counts as hidden too.
        Assert.False(h2.Enter.ActiveInHierarchy);

        h2.PressF();
        Assert.False(h2.W.Car.IsOwned);
        Assert.True(h2.Ui.DefaultControls!.ActiveSelf);
        Assert.False(h2.Driving.SceneObject.ActiveSelf);
        // The controls keep the car after the exit, so a late click on the exit button still
        // reaches it and only logs the error expected below.
        Assert.Same(h2.W.Car, h2.Driving.CurrentVehicle);
        t2.ExpectError("Trying to exit from the vehicle, but it's not owned.");
        h2.Driving.GetComponentInChildren<UIButtonExitVehicle>(true)!.OnClick();
    }

    /// <summary>
    /// Only a stored 1 means the wheel: a missing value and a 2 both give the other layout.
    /// Switching from it stores 1, and switching from the wheel stores 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheSteeringLayout_ComesFromTheStoredChoice_AndEachSwitchFlipsAndStoresIt(int? stored, bool wheel)
    {
        using var t = new GameTestRuntime();
        using var h = new HudWorld(t, stored);
        h.Walk(true);
        h.PressF();
        Assert.Equal(wheel, h.Switcher.wheel!.ActiveSelf);
        Assert.Equal(!wheel, h.Switcher.steering!.ActiveSelf);
        h.Switcher.button!.OnClick.Invoke();
        Assert.Equal(!wheel, h.Switcher.wheel.ActiveSelf);
        Assert.Equal(wheel ? 0 : 1, Preferences.GetInt(UIButtonVehicleSteeringSwitcher.SteeringIsWheelKey));
    }

    [Fact]
    public void WhileDriving_TheDamageIconFollowsTheCarsState_AndTheFuelNeedleMovesOnEverySixtiethFrame()
    {
        using var t = new GameTestRuntime();
        using var h = new HudWorld(t);
        // 60 health is below the 70 of state 1, and the later 21 points leave 39, below the 40 of
        // state 2. Each damage advances one state.
        h.W.Health.ClearDamage(40f);
        h.Walk(true);
        h.PressF();
        // The icon is right as soon as the controls show, not only at the next change.
        Assert.Same(h.W.Grade.states[1].Sprite, h.GradeIcon.Sprite);
        h.W.Health.ClearDamage(21f);
        Assert.Same(h.W.Grade.states[2].Sprite, h.GradeIcon.Sprite);
        // A full tank reads 270 degrees and a quarter tank 45. Both fit 90 - 1.8 * fuel, as 90 -
        // 180 is -90, the same angle as 270.
        Assert.Equal(270f, h.Needle.LocalEulerAngles.Z, 3);

        while (Time.FrameCount % 60 != 1) h.W.Frames(1);
        // The frame count is now one past a multiple of 60. After 58 frames it is 59 past and the
        // needle still shows the old fuel; one more frame reaches the multiple and moves it.
        h.W.Fuel.Value = 25f;
        h.W.Frames(58);
        Assert.Equal(270f, h.Needle.LocalEulerAngles.Z, 3);
        h.W.Frames(1);
        Assert.Equal(45f, h.Needle.LocalEulerAngles.Z, 3);
    }
}
