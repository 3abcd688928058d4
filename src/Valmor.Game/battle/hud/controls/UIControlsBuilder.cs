/*
 * Creates the whole control layout in code and returns the UIControls that refers to it. Build
 * runs nested builder callbacks, each storing what it made in a field of that component. The
 * buttons go through the generic Button method, which draws a face and label, adds the component
 * and turns a Mode into its flags. The skill button needs a second step, because its overlay is
 * drawn before the button component exists and is linked to it afterwards. Creation order matters
 * throughout, since later siblings lie over earlier ones.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// Builds the battle's on-screen controls: the stick on the left, the look area on the right, the action
/// buttons around the right thumb, the weapon slots along the bottom; every button shows its key.
/// </summary>
public static class UIControlsBuilder
{
    private static readonly Color ButtonColor = new(0.1f, 0.12f, 0.16f, 0.55f);
    private static readonly Color FireColor = new(0.75f, 0.18f, 0.15f, 0.65f);
    private static readonly Color PressColor = new(1f, 0.82f, 0.3f, 0.85f);

    /// <summary>The flags of a button, as the readers of its pressed state need them.</summary>
    internal enum Mode { Held, Pulse, PulseAndHide }

    public static UIControls Build(string name = "UIControls")
    {
        // Assigned inside the callback, so the return at the end relies on Canvas running that
        // callback before it returns.
        UIControls controls = null!;
        UIBuilder.Canvas(name, ui =>
        {
            controls = ui.Object.AddComponent<UIControls>();
            controls.viewType = UIViewS.ViewType.Popup;
            // Made before the buttons, so that they lie over it and take their own presses; a drag
            // that misses them turns the view.
            ui.Group("LookArea", Place.Fill(640f, 0f, 0f, 0f)).Get(out SceneObject look);
            AddClear(look);
            controls.touchField = look.AddComponent<FixedTouchField>();

            ui.Group("DefaultControls", Place.Fill(), d =>
            {
                controls.defaultControls = d.Object;
                d.Joystick(Place.BottomLeft(0f, 0f, 460f, 420f), j => controls.joystick = j);
                // Fire is Held, so Pressed stays true until the finger lifts. Actions that should
                // happen once per tap, such as jump or reload, are Pulse and read as pressed for
                // about one frame.
                controls.fireLeftBtn = Button(d, "FireLeft", "FIRE", "LMB", Place.BottomLeft(60f, 430f, 96f, 96f), Mode.Held, FireColor);
                controls.fireRightBtn = Button(d, "FireRight", "FIRE", "LMB", Place.BottomRight(200f, 180f, 120f, 120f), Mode.Held, FireColor);
                controls.jumpBtn = Button(d, "Jump", "JUMP", "Space", Place.BottomRight(40f, 40f, 96f, 96f), Mode.Pulse);
                controls.crouchBtn = Button(d, "Crouch", "CROUCH", "C", Place.BottomRight(150f, 40f, 84f, 84f), Mode.Pulse);
                controls.sprintBtn = Button(d, "Sprint", "RUN", "Shift", Place.BottomRight(250f, 40f, 84f, 84f), Mode.Held);
                controls.aimBtn = Button(d, "Aim", "AIM", "RMB", Place.BottomRight(40f, 150f, 84f, 84f), Mode.Pulse);
                controls.reloadBtn = Button(d, "Reload", "RELOAD", "R", Place.BottomRight(40f, 250f, 84f, 84f), Mode.Pulse);
                controls.interactBtn = Button(d, "Interact", "USE", "F", Place.BottomRight(360f, 200f, 84f, 84f), Mode.Pulse);
                // Build is passed as a callback and runs while the button's group is being drawn.
                // Fill can only come after it, when both the pictures and the button component
                // exist.
                UISkillOverlay overlay = new();
                var skill = Button<UIButtonUseSkill>(d, "Skill", "SKILL", "Q", Place.BottomRight(40f, 350f, 84f, 84f), Mode.Pulse, ButtonColor, overlay.Build);
                overlay.Fill(skill);
                controls.skillBtn = skill;
                controls.shieldBtn = Button<FixedButtonShield>(d, "Shield", "SHIELD", "G", Place.BottomRight(140f, 350f, 84f, 84f), Mode.Pulse, ButtonColor);
                controls.airdropBtn = Button<FixedButtonAirdrop>(d, "Airdrop", "DROP", "B", Place.BottomRight(240f, 350f, 84f, 84f), Mode.Pulse, ButtonColor);
                controls.weaponSlot1 = Button(d, "Slot1", "SLOT", "1", Slot(-100f), Mode.Pulse);
                controls.weaponSlot2 = Button(d, "Slot2", "SLOT", "2", Slot(0f), Mode.Pulse);
                controls.weaponSlot3 = Button(d, "Slot3", "SLOT", "3", Slot(100f), Mode.Pulse);
                VehicleHudBuilder.EnterButton(d);
            });
            ui.Group("VehicleControls", Place.Fill(), v =>
            {
                controls.vehicleControls = v.Object;
                VehicleHudBuilder.Fill(v);
            });
            // The two groups are alternatives, and play starts on foot. EnableVehicleControls
            // swaps them later.
            controls.vehicleControls!.SetActive(false);
            // A child of the canvas and not of the default group, so switching to vehicle controls
            // leaves it alone. Its mode hides it after one use.
            controls.airplaneJump = Button(ui, "AirplaneJump", "JUMP OUT", "Space", Place.Center(180f, 72f, 0f, -160f), Mode.PulseAndHide);
            ui.Toggle("Auto fire (V)", SaveManager.IsAutoShootingEnabled)
                .At(Place.TopRight(16f, 16f, 220f, 40f)).Get(out SceneObject toggle);
            // Added to the toggle's own object because the component finds its Toggle with
            // GetComponent.
            controls.autoShooting = toggle.AddComponent<UIToggleAutoShooting>();
        });
        return controls;
    }

    /// <summary>
    /// Anchored to the middle of the bottom edge, with x measured from there. Slots 84 wide at
    /// steps of 100 leave gaps of 16: the first spans -142 to -58, the second -42 to 42.
    /// </summary>
    private static Place Slot(float x) =>
        new(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 16f), new Vector2(84f, 64f));

    /// <summary>
    /// Pointer events need a graphic to hit. A fully transparent image catches them without being
    /// seen.
    /// </summary>
    private static void AddClear(SceneObject o)
    {
        Image img = o.AddComponent<Image>();
        img.Color = Color.Clear;
        img.RaycastTarget = true;
    }

    private static FixedButton Button(UIBuilder parent, string name, string label, string key, Place place, Mode mode, Color? color = null) =>
        Button<FixedButton>(parent, name, label, key, place, mode, color ?? ButtonColor);

    internal static T Button<T>(UIBuilder parent, string name, string label, string key, Place place, Mode mode, Color color,
        Action<UIBuilder>? overlay = null)
        where T : FixedButton, new()
    {
        // Filled by the image callback below and handed to the component as its target graphic,
        // which the press colours tint.
        Image face = null!;
        parent.Group(name, place, g =>
        {
            g.Image(UISprites.Current.Disc, color, img =>
                {
                    img.RaycastTarget = true;
                    Stretch(img.RectTransform);
                    face = img;
                })
                .Label(label + "\n" + key, 14f, TextAnchor.MiddleCenter, null, t => Stretch(t.RectTransform));
            // Runs after the face and the label, so whatever it adds starts out above both.
            overlay?.Invoke(g);
        });
        // Fetches the object of the group just made, so no other element may be added to the
        // parent between the two calls.
        parent.Get(out SceneObject o);
        T button = o.AddComponent<T>();
        button.TargetGraphic = face;
        button.DefaultColor = color;
        button.PressedColor = PressColor;
        // Held sets neither flag, Pulse sets only SingleUse, and PulseAndHide sets both, so the
        // button turns itself off once its pulse ends.
        button.SingleUse = mode != Mode.Held;
        button.TurnOffAfterUse = mode == Mode.PulseAndHide;
        button.KeyLabel = key;
        return button;
    }

    /// <summary>The skill button's icon and its cooldown cover with the countdown.</summary>
    private sealed class UISkillOverlay
    {
        /// <summary>
        /// Seen only until the first use: the button then paints the cover with its useColor, and
        /// white when the cooldown ends.
        /// </summary>
        private static readonly Color CoverColor = new(0.05f, 0.05f, 0.08f, 0.75f);
        private static readonly Color CountdownColor = new(0.08f, 0.08f, 0.1f, 1f);

        /// <summary>
        /// These carry the parts from Build to Fill, so one overlay serves one button and Build
        /// must run first.
        /// </summary>
        private Image? _icon, _fill;
        private SceneObject? _cover;
        private UISkillCooldownTimer? _timer;

        public void Build(UIBuilder g)
        {
            g.Image(null, Color.Clear, img =>
            {
                // The anchors span the button, so the negative size is a margin: on an 84 wide
                // button the icon is 84 - 34 = 50 wide, moved up by 8 to leave room for the key.
                img.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(-34f, -34f));
                _icon = img;
                // Under the label, so the button still shows its key.
                img.Transform.SetSiblingIndex(1);
            });
            g.Group("Cooldown", Place.Fill(), c => c
                .Image(UISprites.Current.Disc, CoverColor, img =>
                {
                    Stretch(img.RectTransform);
                    // FillAmount only has a visible effect on a filled image; Radial360 makes the
                    // cover sweep away like a clock hand.
                    img.Type = ImageType.Filled;
                    img.FillMethod = FillMethod.Radial360;
                    _fill = img;
                })
                .Label("", 26f, TextAnchor.MiddleCenter, CountdownColor, t =>
                {
                    Stretch(t.RectTransform);
                    _timer = t.SceneObject.AddComponent<UISkillCooldownTimer>();
                    _timer.text = t;
                }));
            // Steps up from the cover image to the Cooldown group, so that hiding it hides the
            // countdown as well.
            _cover = _fill!.SceneObject.Transform.Parent!.SceneObject;
        }

        public void Fill(UIButtonUseSkill button)
        {
            button.skillIconImage = _icon;
            button.cooldownFillImage = _fill;
            button.cooldownTimer = _timer;
            button.cooldownParent = _cover!.Transform;
            // The button's own Awake can run as the component is added, before cooldownParent is
            // set here, and then hides nothing. The cover is therefore hidden explicitly.
            _cover.SetActive(false);
        }
    }

    private static void Stretch(RectTransform rt) =>
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
}
