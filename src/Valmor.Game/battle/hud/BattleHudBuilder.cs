/*
 * Creates the object trees of the battle screens and stores their live labels, images and buttons
 * in the fields of the components that use them. Build is the entry point: it makes five canvases,
 * fills the HUD one through Feedback, Slots, Pickups, Map and Feed, then registers the views and
 * popups with the UIManagerS it added to that canvas. The builder callbacks must have run by the
 * time a canvas call returns, because locals assigned inside them are read straight afterwards.
 * Nothing is kept between calls; the result is the scene objects and the Hud record. Positions are
 * worked out by hand, so neighbouring pieces depend on one another's numbers.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Game;
using Valmor.Utils;

namespace Valmor.UI;

/// <summary>
/// Builds the battle's HUD view, pause menu and end view, anchored to the screen's edges so they read at
/// 1280x720 and stay in place when the window is resized; the controls' buttons keep the bottom right.
/// </summary>
public static class BattleHudBuilder
{
    /// <summary>
    /// Higher numbers draw in front: the HUD at -10, the debug panel one above it at -9, the pause
    /// and end screens at 20, and the fader at 100 so that it covers them all.
    /// </summary>
    public const int HudSortingOrder = -10, ScreensSortingOrder = 20, FaderSortingOrder = 100;
    /// <summary>
    /// The see-through backing for HUD pieces; the battle stays visible behind it. The pause and
    /// end screens replace their panel colour through Opaque instead.
    /// </summary>
    private static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.6f);
    /// <summary>
    /// The strip takes 38 of the 58 units and the heading below it gets the remaining 20.
    /// NoticesTop is derived from the full height, 8 + 58 + 6 = 72, so a taller compass pushes the
    /// notices and announcements down with it.
    /// </summary>
    public const float CompassHeight = 58f, CompassStripHeight = 38f;
    // The left column, top down: the minimap, its zone timer, the pause button (the top centre keeps the compass).
    private const float PauseTop = 252f;
    /// <summary>Below the compass: the first line of notices, where the pre-battle countdown also stands.</summary>
    public const float NoticesTop = 8f + CompassHeight + 6f;
    public const float PlayerMarkerSize = 18f;
    /// <summary>
    /// Bar height plus inset is 16, exactly where the end panel's button row starts, so raising
    /// either one makes the bar run under the buttons.
    /// </summary>
    private const float ExitBarHeight = 6f, ExitBarInset = 10f;
    public const string CompassSprite = "UI/Compass", PlayerMarkerSprite = "UI/Minimap/Player";

    /// <summary>
    /// Gives the caller direct references to what was built, including the pause, end and debug
    /// views, whose canvases start inactive. The fader is not among them.
    /// </summary>
    public sealed record Hud(UIManagerS Manager, UIViewBattle Battle, UIPopupPauseMenu Pause, UIViewBattleSpectator End, DebugPanel Debug);

    /// <summary>
    /// Builds a new set of canvases on each call and does not look for an earlier one. The controls
    /// may be null: UIControls.Instance is tried next, and if that is missing too the HUD is still
    /// built, only without controls among the manager's popups.
    /// </summary>
    public static Hud Build(UIControls? controls = null)
    {
        UIManagerS manager = null!;
        UIViewBattle battle = null!;
        // The callback fills manager and battle, which start as null, so both may be used only
        // after this call. The helpers run in order, and pieces added later lie over earlier ones:
        // the full-screen flash and scope from Feedback stay under the slots, map and counters.
        UIBuilder.Canvas("UIViewBattle", ui =>
        {
            manager = ui.Object.AddComponent<UIManagerS>();
            battle = ui.Object.AddComponent<UIViewBattle>();
            Feedback(ui);
            Slots(ui);
            Pickups(ui);
            Map(ui);
            Feed(ui);
            ui.Group("PauseButton", Place.TopLeft(16f, PauseTop, 150f, 40f), g => g.Button("PAUSE (Esc)", null, b => battle.btnPauseMenu = b).Size(150f, 40f));
        }, HudSortingOrder);

        UIPopupPauseMenu pause = null!;
        UIBuilder.Canvas("UIPopupPauseMenu", ui =>
        {
            pause = ui.Object.AddComponent<UIPopupPauseMenu>();
            // Set by hand here and for the debug panel, the two views built in this class that go
            // into uiPopups; the battle and end views keep their default type and go into uiViews.
            pause.viewType = UIViewS.ViewType.Popup;
            ui.Panel("Menu", Place.Center(320f, 260f), p => p.Column(c => c
                .Title("Paused")
                .Button("Back", null, b => pause.btnBack = b).AsBackButton()
                .Button("Settings", null, b => pause.btnSettings = b)
                .Button("Leave the battle", null, b => pause.btnExit = b), padding: 16f))
                .With<Image>(Opaque);
        }, ScreensSortingOrder).Object.SetActive(false);

        UIViewBattleSpectator end = null!;
        UIBuilder.Canvas("UIViewBattleSpectator", ui =>
        {
            end = ui.Object.AddComponent<UIViewBattleSpectator>();
            ui.Panel("EndPanel", Place.Center(520f, 420f), p =>
            {
                // Victory and Defeat occupy the same band, 90 high and 12 from the top, so only
                // one can be read at a time. Both are handed to the end view as separate objects
                // to let it switch them.
                p.Group("Victory", Place.Top(90f, 12f), v => v.Column(c => c.Muted("Last one standing", 18f, TextAnchor.MiddleCenter).Height(24f)
                    .Label("", 28f, TextAnchor.MiddleCenter, null, t => end.victoryNickname = t).Height(40f), 4f)).Get(out SceneObject victory);
                p.Group("Defeat", Place.Top(90f, 12f), d => d.Column(c => c.Muted("Eliminated by", 18f, TextAnchor.MiddleCenter).Height(24f)
                    .Label("", 28f, TextAnchor.MiddleCenter, null, t => end.defeatNickname = t).Height(40f), 4f)).Get(out SceneObject defeat);
                end.victoryPanel = victory;
                end.defeatPanel = defeat;
                p.Group("Place", Place.Top(90f, 100f), g =>
                {
                    UIBattlePlace place = g.Object.AddComponent<UIBattlePlace>();
                    g.Column(c => c.Label("", 30f, TextAnchor.MiddleCenter, null, t => place.gameEndTitle = t)
                        .Label("", 22f, TextAnchor.MiddleCenter, null, t => place.placeTable = t));
                });
                EndEvents(p);
                p.Group("Buttons", Place.Bottom(60f, 16f), g => g.Row(r => r
                    .Button("Lobby", null, b => end.btnToLobby = b)
                    .Button("Revive (ad)", null, b => end.btnRevive = b), alignment: TextAnchor.MiddleCenter));
                // The time left before the automatic exit: a thin bar along the panel's foot, under the buttons.
                p.Group("Fill", Place.Bottom(ExitBarHeight, ExitBarInset), g => g.Image(null, ScreenKit.Accent, i =>
                {
                    // FillAmount has an effect only on an image of the Filled type, so the type
                    // and method are set along with it. At 0 the bar starts out empty.
                    Stretch(i);
                    i.Type = ImageType.Filled;
                    i.FillMethod = FillMethod.Horizontal;
                    i.FillAmount = 0f;
                    end.uiFillToExit = i;
                }));
            }).With<Image>(Opaque);
        }, ScreensSortingOrder).Object.SetActive(false);

        DebugPanel debug = BuildDebugPanel();

        Image cover = null!;
        // The cover is created inside the callback and then given to the UIFader on the same
        // canvas object, so the component has to be added after the canvas is built.
        UIBuilder faderCanvas = UIBuilder.Canvas("Battle Fader", f => f.Fader(out cover), sortingOrder: FaderSortingOrder);
        faderCanvas.Object.AddComponent<UIFader>().fader = cover;

        // The manager sits on the HUD canvas but is filled only now, since the other views did not
        // exist when it was added. A new screen must be added here as well as built, or the
        // manager's lists will not contain it.
        manager.uiViews.Add(battle);
        manager.uiViews.Add(end);
        manager.uiPopups.Add(pause);
        manager.uiPopups.Add(debug);
        // The controls built with the scene are passed in: their Awake, which sets Instance, has not run yet.
        if (!controls) controls = UIControls.Instance;
        if (controls) manager.uiPopups.Add(controls!);
        return new Hud(manager, battle, pause, end, debug);
    }

    // The battle events the player collected, between the place and the buttons: a row each.
    private static void EndEvents(UIBuilder panel)
    {
        // The insets run left, bottom, right, top. The place text ends at 100 + 90 = 190 from the
        // top and the buttons at 16 + 60 = 76 from the bottom, so 196 and 84 leave small gaps. In
        // a panel 420 high that gives the list 140 units, about four rows of 30 with 4 between
        // them.
        panel.Group("Events", Place.Fill(24f, 84f, 24f, 196f), g =>
        {
            UIBattleEventsGameEnd events = g.Object.AddComponent<UIBattleEventsGameEnd>();
            g.Scroll(_ => { }, spacing: 4f).With<ScrollRect>(sr => events.scrollRect = sr);
            g.Group("Row", Place.Top(30f), r =>
            {
                UIBattleEventItem item = r.Object.AddComponent<UIBattleEventItem>();
                r.Object.AddComponent<LayoutElement>().PreferredHeight = 30f;
                r.Image(null, Panel, i => Stretch(i));
                r.Row(x => x.Image(null, Color.White, i => { i.PreserveAspect = true; item.battleEventIcon = i; }).Size(26f, 26f)
                    .Label("", 17f, TextAnchor.MiddleLeft, null, t => item.battleEventTitle = t)
                    .Label("", 17f, TextAnchor.MiddleRight, ScreenKit.Gold, t => item.battleEventReward = t).Width(90f), 8f, padding: 2f);
                events.eventItem = item;
            }).Get(out SceneObject row);
            // The row is a pattern held by events.eventItem, not an entry of the list. It is
            // switched off because its blank texts and backing would otherwise show at the top of
            // the panel.
            row.SetActive(false);
        });
    }

    // Closed until the battle flow opens it (development runs only); below the pause button.
    private static DebugPanel BuildDebugPanel()
    {
        DebugPanel debug = null!;
        UIBuilder.Canvas("DebugPanel", ui =>
        {
            debug = ui.Object.AddComponent<DebugPanel>();
            debug.viewType = UIViewS.ViewType.Popup;
            // Starts at 252 + 48 = 300, which is 8 below the foot of the 40-high pause button. The
            // width of 262 holds a row of four buttons: 4 * 54 + 3 * 4 = 228.
            ui.Group("DebugTools", Place.TopLeft(16f, PauseTop + 48f, 262f, 150f), g =>
            {
                // The toggle sits beside the panel, not inside it, so it remains on screen and can
                // be pressed while debugPanel is hidden. The panel's top inset of 40 clears the
                // toggle's 34.
                g.Group("Toggle", Place.TopLeft(0f, 0f, 110f, 34f), t => t.Button("Debug", null, b => debug.debugButton = b).Size(110f, 34f));
                g.Panel("Panel", Place.Fill(0f, 0f, 0f, 40f), p => p.Column(c => c
                    .Label("Time scale", 14f).Height(18f)
                    .Row(r => DebugButtons(r, ("0.1", b => debug.timeScale005 = b), ("1", b => debug.timeScale1 = b), ("3", b => debug.timeScale3 = b), ("7", b => debug.timeScale7 = b)), 4f).Height(32f)
                    .Label("Frame rate", 14f).Height(18f)
                    .Row(r => DebugButtons(r, ("5", b => debug.fps5 = b), ("15", b => debug.fps15 = b), ("30", b => debug.fps30 = b), ("60", b => debug.fps60 = b)), 4f).Height(32f), 4f))
                    .Get(out SceneObject panel);
                debug.debugPanel = panel;
            });
        }, HudSortingOrder + 1).Object.SetActive(false);
        return debug;
    }

    /// <summary>
    /// Adds one equal button per pair, in the order given, and passes each to its Keep callback,
    /// which stores it in a DebugPanel field. What a press does is not decided here.
    /// </summary>
    private static void DebugButtons(UIBuilder row, params (string Label, Action<Button> Keep)[] buttons)
    {
        foreach (var (label, keep) in buttons) row.Button(label, null, keep).Size(54f, 30f);
    }

    private static void Feedback(UIBuilder ui)
    {
        ui.Group("HealthFlash", Place.Fill(), g =>
        {
            UIHealthFlash flash = g.Object.AddComponent<UIHealthFlash>();
            // Both flash images span the screen with alpha 0, so they are invisible until their
            // colour is changed. RaycastTarget is off because a full-screen image would otherwise
            // take the pointer from the buttons.
            g.Image(null, new Color(0f, 1f, 0f, 0f), i => { Stretch(i); i.RaycastTarget = false; flash.increaseHealthImage = i; });
            g.Image(null, new Color(1f, 0f, 0f, 0f), i => { Stretch(i); i.RaycastTarget = false; flash.decreaseHealthImage = i; });
        });
        ui.Group("Crosshairs", Place.Center(8f, 8f), g =>
        {
            UICrosshairs c = g.Object.AddComponent<UICrosshairs>();
            c.crosshairGroup = g.Object.AddComponent<CanvasGroup>();
            // Offsets are from the screen's centre to the middle of each arm. The top arm is 14
            // long and centred at 14, so it covers 7 to 21; the opposite arm mirrors it, leaving a
            // gap of 14 around the aim point.
            c.top = Arm(g, "Top", new Vector2(0f, 14f), new Vector2(3f, 14f));
            c.bottom = Arm(g, "Bottom", new Vector2(0f, -14f), new Vector2(3f, 14f));
            c.left = Arm(g, "Left", new Vector2(-14f, 0f), new Vector2(14f, 3f));
            c.right = Arm(g, "Right", new Vector2(14f, 0f), new Vector2(14f, 3f));
        });
        ui.Group("HitMarker", Place.Center(36f, 36f), g =>
        {
            g.Object.AddComponent<Image>().Sprite = UISprites.Current.Disc;
            g.Object.AddComponent<UIHitMarker>();
        });
        ui.Group("Scope", Place.Fill(), g => g.Image(UISprites.Current.Disc, new Color(0f, 0f, 0f, 0.35f), i => { Stretch(i); i.RaycastTarget = false; })).Get(out SceneObject scope);
        // The switch lives on its own tiny object because the scope it controls starts inactive,
        // and a component on an inactive object would not be updated to turn it on again.
        ui.Group("ScopeSwitch", Place.Center(1f, 1f), g => g.Object.AddComponent<UIFullscreenCrosshair>().fullScreenScope = scope);
        scope.SetActive(false);
        // Centred 48 below the aim point and 40 high, it covers 28 to 68 and so stays clear of the
        // lower crosshair arm, which ends at 21.
        ui.Group("CantShoot", Place.Center(40f, 40f, 0f, -48f), g => g.Image(UISprites.Current.Disc, new Color(1f, 0.3f, 0.2f, 0.8f), i =>
            g.Object.AddComponent<UICantShootMarker>().cantShootMarker = i));
        ui.Group("DamageIndicators", Place.Center(240f, 240f), g =>
        {
            UIDamageIndicator d = g.Object.AddComponent<UIDamageIndicator>();
            var images = new List<Image>();
            // The four marks start on the same spot, the top middle of the 240-unit square, with
            // alpha 0. The list keeps them in building order, so indicators[0] is Indicator0.
            for (int i = 0; i < 4; i++)
                g.Group("Indicator" + i, Place.Fill(), a => a.Image(null, new Color(1f, 0.2f, 0.1f, 0f), img =>
                {
                    img.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(60f, 10f));
                    img.RaycastTarget = false;
                    images.Add(img);
                }));
            d.indicators = images.ToArray();
        });
        ui.Group("Stats", Place.BottomLeft(16f, 16f, 300f, 56f), g =>
        {
            UIStatsPanel panel = g.Object.AddComponent<UIStatsPanel>();
            g.Object.AddComponent<UIMonitor>().statsPanel = panel;
            // The sliders serve as read-only bars, hence Interactable is off. Both run from 0 to
            // 1; health starts full and shield empty until the panel receives real values.
            g.Column(c => c.Slider(0f, 1f, 1f, null, s => { s.Interactable = false; panel.healthSlider = s; })
                .Slider(0f, 1f, 0f, null, s => { s.Interactable = false; panel.shieldSlider = s; }), 6f);
        });
    }

    /// <summary>
    /// Makes one crosshair bar and returns its transform, so that UICrosshairs can move it. Anchors
    /// and pivot are all at the centre, which makes the position a plain offset from the middle of
    /// the group.
    /// </summary>
    private static RectTransform Arm(UIBuilder g, string name, Vector2 at, Vector2 size)
    {
        RectTransform rt = null!;
        g.Image(null, Color.White, i =>
        {
            i.RaycastTarget = false;
            i.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
            i.SceneObject.Name = name;
            rt = i.RectTransform;
        });
        return rt;
    }

    private static void Slots(UIBuilder ui)
    {
        for (int s = 0; s < 3; s++)
        {
            // A for loop shares one s between its rounds, so a callback run after the loop would
            // read 3. The copy gives each slot its own number.
            int slot = s;
            // Slots are 140 wide at a step of 150, so they start at 16, 166 and 316. Their bottom
            // edge at 84 clears the stats bars, which end at 16 + 56 = 72.
            ui.Group("WeaponSlot" + slot, Place.BottomLeft(16f + slot * 150f, 84f, 140f, 64f), g =>
            {
                UIBattleWeaponSlot w = g.Object.AddComponent<UIBattleWeaponSlot>();
                // The slot's place on screen is also its enum value: 0, 1 and 2 from left to
                // right. Reordering WeaponSlot would change which weapon each box stands for.
                w.weaponSlot = (WeaponSlot)slot;
                g.Image(null, Panel, i => { Stretch(i); w.weaponRare = i; });
                g.Group("Icon", Place.Fill(4f, 20f, 4f, 4f), c => c.Image(null, Color.White, i => { Stretch(i); i.PreserveAspect = true; w.weaponIcon = i; }));
                g.Group("Name", Place.Bottom(18f), c => c.Label("", 13f, TextAnchor.MiddleLeft, null, t => w.weaponName = t));
                g.Group("Ammo", Place.TopRight(4f, 2f, 80f, 18f), c =>
                {
                    w.ammoGroup = c.Object;
                    c.Row(r => r.Label("", 14f, TextAnchor.MiddleRight, null, t => w.loadedAmmo = t)
                        .Label("", 12f, TextAnchor.MiddleLeft, null, t => w.totalAmmo = t), 4f);
                });
            });
        }
    }

    private static void Pickups(UIBuilder ui)
    {
        // The right column is stacked by hand: the counters run from 64 to 92, the kill feed from
        // 100 to 260 and this panel from 270 to 470. Changing one height means moving those below
        // it.
        ui.Group("Pickups", Place.TopRight(16f, 270f, 280f, 200f), g =>
        {
            UIPickupPanel panel = g.Object.AddComponent<UIPickupPanel>();
            g.Panel("List", Place.Fill(), p =>
            {
                p.Group("Header", Place.Top(28f), h => h.Row(r => r.Label("In reach", 15f)
                    .Button("X", null, b => panel.closeBtn = b).Size(36f, 26f), 4f));
                p.Group("Rows", Place.Fill(0f, 0f, 0f, 32f), r => r.Scroll(_ => { }, spacing: 4f)
                    .With<ScrollRect>(sr => panel.scrollRect = sr));
            }).Get(out SceneObject list);
            panel.container = list;
            g.Group("Row", Place.Top(40f), r =>
            {
                UIPickupItem item = r.Object.AddComponent<UIPickupItem>();
                r.Object.AddComponent<LayoutElement>().PreferredHeight = 40f;
                r.Image(UISprites.Current.RoundedSmall, Color.White, i => { Stretch(i); item.pickupRare = i; });
                // Must follow the Image call above, whose callback sets pickupRare; before it the
                // button would get a null target graphic. The whole row acts as the button, with
                // its backing as the graphic.
                r.Object.AddComponent<Button>().TargetGraphic = item.pickupRare;
                r.Row(x => x.Image(null, Color.White, i => { i.PreserveAspect = true; item.pickupIcon = i; }).Size(36f, 36f)
                    .Label("", 14f, TextAnchor.MiddleLeft, null, t => item.pickupName = t)
                    .Label("", 14f, TextAnchor.MiddleRight, null, t => item.pickupCount = t).Width(48f), 6f, padding: 2f);
                panel.pickupItem = item;
            }).Get(out SceneObject row);
            row.SetActive(false);
        });
    }

    private static void Map(UIBuilder ui)
    {
        // Built before the frame because the minimap and the large timer slot both need its
        // transform. It is an empty holder: on a 1280x720 canvas the insets leave it 880 by 560.
        ui.Group("Maximized", Place.Fill(200f, 80f, 200f, 80f)).Get(out SceneObject big);
        ui.Group("MinimapFrame", Place.TopLeft(16f, 16f, 200f, 200f), g =>
        {
            // Dark behind the picture, so the frame still reads where the map ends.
            g.Object.AddComponent<Image>().Color = Panel;
            // The map below is 600 by 600 inside a 200 by 200 frame, so the mask cuts it to a
            // third of each side; without it the picture would spill over the HUD.
            g.Object.AddComponent<RectMask2D>();
            Minimap m = g.Object.AddComponent<Minimap>();
            m.minimizeParent = (RectTransform)g.Object.Transform;
            m.maximizeParent = (RectTransform)big.Transform;
            m.gameZoneMaterial = new Material(Color.White, "MinimapZone");
            g.Group("Map", Place.Center(600f, 600f), map =>
            {
                m.map = (RectTransform)map.Object.Transform;
                map.RawImage(null, r => { r.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero); m.mapImage = r; });
                // The marker itself is placed on the map and turned to the player's heading: a small arrow.
                map.Group("Player", Place.Center(PlayerMarkerSize, PlayerMarkerSize), p =>
                {
                    Image arrow = p.Object.AddComponent<Image>();
                    // If the arrow art is missing, a disc takes its place: the player's position
                    // still shows, but a round marker cannot show the heading.
                    arrow.Sprite = Art.Sprite(PlayerMarkerSprite) ?? UISprites.Current.Disc;
                    arrow.RaycastTarget = false;
                    m.playerImage = arrow;
                });
            });
        });
        // The zone timer moves between a slot under the small map and one at the foot of the enlarged map.
        ui.Group("ZoneTimerSlot", Place.TopLeft(16f, 218f, 200f, 26f)).Get(out SceneObject small);
        // The negative offset hangs this slot just below the enlarged map, from 2 to 28 units
        // under its edge, so the timer does not cover the picture. The timer itself is built in
        // the small slot, its starting parent.
        UIBuilder.On((RectTransform)big.Transform).Group("ZoneTimerSlot", Place.Bottom(26f, -28f)).Get(out SceneObject large);
        UIBuilder.On((RectTransform)small.Transform).Group("ZoneTimer", Place.Center(200f, 24f), g =>
        {
            UIMinimapTimer timer = g.Object.AddComponent<UIMinimapTimer>();
            timer.minimizeParent = small.Transform;
            timer.maximizeParent = large.Transform;
            g.Label("", 16f, TextAnchor.MiddleCenter, null, t => timer.text = t);
        });
        // The top centre, top down: the compass, then the zone notices (the pre-battle countdown takes their
        // place before the battle), then the mob-zone banner; the announcements sit below them.
        ui.Group("Compass", Place.TopCenter(440f, CompassHeight, 8f), g =>
        {
            Compass c = g.Object.AddComponent<Compass>();
            g.Group("Strip", Place.Top(CompassStripHeight), s => s.RawImage(CompassStrip(), r => { Stretch(r); r.RaycastTarget = false; c.compassImage = r; }));
            g.Group("Heading", Place.Bottom(CompassHeight - CompassStripHeight), h => h.Label("", 16f, TextAnchor.MiddleCenter, null, t => c.compassDirectionValue = t));
        });
        ui.Group("ZoneNotices", Place.TopCenter(420f, 40f, NoticesTop), g =>
        {
            GameZoneNotification n = g.Object.AddComponent<GameZoneNotification>();
            n.remindNotificationTemplate = Banner(g, "Remind", "The zone will shrink in");
            n.alertNotificationTemplate = Banner(g, "Alert", "The zone is shrinking!");
            // Bottom -44 and top 44 shift the banner down by 44 without resizing it: it covers 116
            // to 156 on screen, below the notices' 72 to 112 and above the announcements at 72 +
            // 96 = 168. It has no countdown, so it is not made with Banner.
            g.Group("MobZone", Place.Fill(0f, -44f, 0f, 44f), b =>
            {
                b.Object.AddComponent<CanvasGroup>();
                b.Image(null, Panel, i => Stretch(i));
                b.Label("Mob zone cleared!", 16f, TextAnchor.MiddleCenter);
                n.mobZoneCleared = b.Object.AddComponent<UIGameZoneNotification>();
            });
        });
    }

    // The strip repeats sideways, so the compass can scroll it round and round.
    private static Texture2D? CompassStrip()
    {
        // Returns null when the art is missing; the compass is then built without a strip picture
        // but keeps its heading text. The wrap mode is set on the sprite's own texture, not on a
        // copy made here.
        Sprite? strip = Art.Sprite(CompassSprite);
        if (strip == null) return null;
        strip.Texture.WrapMode = TextureWrapMode.Repeat;
        return strip.Texture;
    }

    /// <summary>
    /// Builds a notice with a fixed text and an empty label beside it for the UITimer's count.
    /// Remind and Alert both fill the same box, so they are meant to be seen one at a time.
    /// </summary>
    private static UIGameZoneNotification Banner(UIBuilder g, string name, string text)
    {
        UIGameZoneNotification banner = null!;
        g.Group(name, Place.Fill(), b =>
        {
            b.Image(null, Panel, i => Stretch(i));
            UITimer timer = b.Object.AddComponent<UITimer>();
            b.Row(r => r.Label(text, 16f, TextAnchor.MiddleCenter).Label("", 16f, TextAnchor.MiddleCenter, null, t => timer.text = t), 8f, TextAnchor.MiddleCenter);
            banner = b.Object.AddComponent<UIGameZoneNotification>();
            banner.timer = timer;
        });
        return banner;
    }

    private static void Feed(UIBuilder ui)
    {
        ui.Group("Counters", Place.TopRight(16f, 64f, 220f, 28f), g =>
        {
            UIActorsCounter alive = g.Object.AddComponent<UIActorsCounter>();
            UIPlayerKillsCounter kills = g.Object.AddComponent<UIPlayerKillsCounter>();
            UIAirdropCounter drops = g.Object.AddComponent<UIAirdropCounter>();
            g.Row(r => r.Label("Alive", 14f).Label("", 16f, TextAnchor.MiddleLeft, null, t => alive.aliveActorsText = t)
                .Label("Kills", 14f).Label("", 16f, TextAnchor.MiddleLeft, null, t => kills.playerKillsText = t)
                .Label("Drops", 14f).Label("", 16f, TextAnchor.MiddleLeft, null, t => drops.valueText = t), 6f);
        });
        // Rows are 22 high with 2 between them, so six fit in the 160 units (6 * 22 + 5 * 2 =
        // 142), while a seventh would need 166.
        ui.Group("KillFeed", Place.TopRight(16f, 100f, 300f, 160f), g =>
        {
            UIActorKillsRegister feed = g.Object.AddComponent<UIActorKillsRegister>();
            g.Column(_ => { }, 2f).Get(out SceneObject rows);
            feed.content = rows.Transform;
            g.Group("Row", Place.Top(22f), r =>
            {
                UIActorKillsRegisterItem item = r.Object.AddComponent<UIActorKillsRegisterItem>();
                // Its own height, so the feed's column stacks the rows instead of drawing them on one line.
                r.Object.AddComponent<LayoutElement>().PreferredHeight = 22f;
                r.Row(x => x.Label("", 14f, TextAnchor.MiddleRight, null, t => item.attackerText = t)
                    .Label(">", 14f, TextAnchor.MiddleCenter)
                    .Label("", 14f, TextAnchor.MiddleLeft, null, t => item.killedText = t), 6f);
                feed.itemTemplate = item;
            }).Get(out SceneObject row);
            row.SetActive(false);
        });
        ui.Group("Announcements", Place.TopCenter(360f, 56f, NoticesTop + 96f), g =>
        {
            UIPlayerBattleEventsSpectator a = g.Object.AddComponent<UIPlayerBattleEventsSpectator>();
            // Voice and effect get separate sources on the one object, so changing the clip or
            // volume of one leaves the other alone.
            a.audioSourceAnnoncer = g.Object.AddComponent<Valmor.Engine.Audio.AudioSource>();
            a.audioSourcSound = g.Object.AddComponent<Valmor.Engine.Audio.AudioSource>();
            a.scrollRect = g.Object.AddComponent<ScrollRect>();
            g.Group("Content", Place.Fill()).Get(out SceneObject content);
            a.scrollRect.Content = (RectTransform)content.Transform;
            g.Group("Event", Place.Fill(), e =>
            {
                UIBattleEventItem item = e.Object.AddComponent<UIBattleEventItem>();
                e.Image(null, Panel, i => Stretch(i));
                e.Row(r => r.Image(null, Color.White, i => item.battleEventIcon = i)
                    .Label("", 20f, TextAnchor.MiddleCenter, null, t => item.battleEventTitle = t)
                    .Label("", 16f, TextAnchor.MiddleCenter, null, t => item.battleEventReward = t), 8f, TextAnchor.MiddleCenter);
                a.eventItem = item;
            }).Get(out SceneObject template);
            template.SetActive(false);
        });
    }

    // The screens over the battle hide what is behind them, as the lobby's popups do.
    private static void Opaque(Image panel) => panel.Color = ScreenKit.ModalPanel;

    /// <summary>
    /// Anchors at the parent's two corners with zero offset and zero extra size make the graphic
    /// cover its parent exactly and follow it when it is resized.
    /// </summary>
    private static void Stretch(Graphic g) => g.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
}
