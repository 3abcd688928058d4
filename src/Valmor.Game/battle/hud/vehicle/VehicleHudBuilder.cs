/*
 * Assembles the vehicle HUD in code and wires its components to each other. EnterButton goes into
 * the on-foot set, while Fill puts everything else under one root that carries UIVehicleControls
 * and UIVehicleSteering. The exit button, damage icon and fuel gauge are all given that same
 * UIVehicleControls, so they read one current vehicle. Attach is the later step that hands the
 * character to the two monitors that listen to its vehicle events.
 */
using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.UI;
using Mode = Valmor.UI.UIControlsBuilder.Mode;

namespace Valmor.UI;

/// <summary>
/// Builds the driving controls into the battle controls: the "get in" button among the on-foot controls;
/// the exit button, the steering switch with its two layouts, the pedals, the damage icon and the fuel
/// gauge in the vehicle set. Every button shows its key.
/// </summary>
public static class VehicleHudBuilder
{
    private static readonly Color PedalColor = new(0.12f, 0.3f, 0.16f, 0.6f);
    private static readonly Color BrakeColor = new(0.4f, 0.14f, 0.12f, 0.6f);
    private static readonly Color KeyColor = new(0.1f, 0.12f, 0.16f, 0.55f);
    private static readonly Color DialColor = new(0.08f, 0.09f, 0.12f, 0.7f);

    /// <summary>
    /// Kept apart from Fill because this button has to show while the player is on foot, when the
    /// vehicle set is hidden.
    /// </summary>
    public static void EnterButton(UIBuilder onFoot)
    {
        onFoot.Button("GET IN  (F)", null).At(Place.Center(220f, 64f, 0f, -150f)).Get(out SceneObject o);
        o.AddComponent<UIButtonEnterVehicle>();
    }

    public static void Fill(UIBuilder v)
    {
        UIVehicleControls controls = v.Object.AddComponent<UIVehicleControls>();
        v.Button("GET OUT  (F)", null).At(Place.TopCenter(220f, 56f, 20f)).Get(out SceneObject exit);
        exit.AddComponent<UIButtonExitVehicle>().vehicleControls = controls;

        // One component on the root gathers buttons, wheel and pedals; its Horizontal adds the
        // wheel to the left and right buttons, but only while the wheel is active.
        UIVehicleSteering hands = v.Object.AddComponent<UIVehicleSteering>();
        v.Group("Steering", Place.Fill(), s =>
        {
            // Left spans 40 to 160 across and right starts at 180, which leaves a gap of 20.
            hands.left = UIControlsBuilder.Button<FixedButton>(s, "Left", "LEFT", "A", Place.BottomLeft(40f, 40f, 120f, 120f), Mode.Held, KeyColor);
            hands.right = UIControlsBuilder.Button<FixedButton>(s, "Right", "RIGHT", "D", Place.BottomLeft(180f, 40f, 120f, 120f), Mode.Held, KeyColor);
        }).Get(out SceneObject steering);
        v.Group("Wheel", Place.BottomLeft(50f, 30f, 240f, 240f), w => w
            .Image(UISprites.Current.Ring, new Color(0.85f, 0.88f, 0.92f, 0.8f), img =>
            {
                // The ring has to catch the pointer for a drag to reach the wheel component on the
                // group.
                img.RaycastTarget = true;
                Stretch(img.RectTransform);
            })
            .Image(UISprites.Current.Rounded, new Color(0.85f, 0.88f, 0.92f, 0.8f), img =>
                img.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 18f)))
            .Label("A  WHEEL  D", 13f, TextAnchor.MiddleCenter, null, t =>
                t.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(0f, 24f))))
            .Get(out SceneObject wheel);
        // The group is 240 wide, so half is 120: a drag of 60 to the right gives a Value of 0.5
        // and turns the wheel to -60 degrees.
        hands.wheel = wheel.AddComponent<UISteeringWheel>();
        hands.gas = UIControlsBuilder.Button<FixedButton>(v, "Gas", "GAS", "W", Place.BottomRight(40f, 40f, 120f, 150f), Mode.Held, PedalColor);
        hands.brake = UIControlsBuilder.Button<FixedButton>(v, "Brake", "BRAKE", "S", Place.BottomRight(180f, 40f, 110f, 110f), Mode.Held, BrakeColor);
        // Sits above the gas pedal, which starts at 40 and is 150 high: it ends at 190, and this
        // one begins at 210.
        hands.handBrake = UIControlsBuilder.Button<FixedButton>(v, "HandBrake", "HAND\nBRAKE", "Space", Place.BottomRight(40f, 210f, 120f, 90f), Mode.Held, KeyColor);

        v.Button("WHEEL / KEYS", null).At(Place.TopCenter(220f, 44f, 84f)).Get(out SceneObject switcher);
        UIButtonVehicleSteeringSwitcher sw = switcher.AddComponent<UIButtonVehicleSteeringSwitcher>();
        sw.button = switcher.GetComponent<Button>();
        sw.steering = steering;
        sw.wheel = wheel;
        // Both layouts are assigned only after the component was added, so the stored choice is
        // applied again now that they are known.
        sw.SetWheelActive(sw.SteeringIsWheel);

        // Centred 140 left of the middle and 84 wide, it covers -182 to -98, clear of the 150 wide
        // gauge, which begins at -75. It takes no pointer input.
        v.Image(null, Color.White, img => img.RaycastTarget = false).At(new Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-140f, 30f), new Vector2(84f, 84f))).Get(out SceneObject icon);
        UIVehicleHealthGrade grade = icon.AddComponent<UIVehicleHealthGrade>();
        grade.vehicleControls = controls;
        grade.gradeImage = icon.GetComponent<Image>();

        // Filled in by the callback that builds the needle's image; it must have run before the
        // arrow is assigned below.
        Transform needle = null!;
        v.Group("FuelGauge", Place.BottomCenter(150f, 150f, 0f), g => g
            .Image(UISprites.Current.Disc, DialColor, img => Stretch(img.RectTransform))
            .Label("E", 16f, TextAnchor.MiddleCenter, null, t => Mark(t.RectTransform, -50f, -14f))
            .Label("F", 16f, TextAnchor.MiddleCenter, null, t => Mark(t.RectTransform, 50f, -14f))
            .Label("FUEL", 13f, TextAnchor.MiddleCenter, null, t => Mark(t.RectTransform, 0f, -34f))
            .Image(UISprites.Current.Rounded, new Color(1f, 0.55f, 0.2f, 1f), img =>
            {
                // The pivot is at the bottom middle, so the needle turns about its foot at the
                // centre of the dial. A full tank gives 270 degrees, towards F on the right; half
                // gives 180 - 90 + 270 = 360, upright; empty gives 450, the same as 90, towards E
                // on the left.
                img.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(8f, 46f));
                needle = img.Transform;
            }));
        // Last must still be the gauge group here, so nothing may be added to v between that group
        // and this line.
        UIVehicleIndicatorFuel fuel = v.Last!.AddComponent<UIVehicleIndicatorFuel>();
        fuel.vehicleControls = controls;
        fuel.arrow = needle;
    }

    /// <summary>Makes the driving controls of these battle controls follow a character's vehicle events.</summary>
    public static void Attach(UIControls controls, SceneObject character)
    {
        // The search asks for inactive objects too, since the enter button and the driving
        // controls start hidden. Other character monitors among the children are left alone.
        foreach (CharacterMonitor m in controls.GetComponentsInChildren<CharacterMonitor>(true))
            if (m is UIButtonEnterVehicle || m is UIVehicleControls) m.Character = character;
    }

    /// <summary>
    /// Places a 40 by 24 box by its centre, offset by x and y from the middle of the parent.
    /// </summary>
    private static void Mark(RectTransform rt, float x, float y = 0f) =>
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(40f, 24f));

    /// <summary>
    /// Anchors on opposite corners with zero extra size make the element exactly as large as its
    /// parent.
    /// </summary>
    private static void Stretch(RectTransform rt) =>
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
}
