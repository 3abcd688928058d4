/*
 * Builds the lobby's flat screens and popups in two passes. AddScreens and AddPopups lay out the
 * widgets and record them in a ScreenRefs; FinishScreens then adds the view components, points
 * them at those widgets and registers each view or popup with the manager. The order matters,
 * because the refs hold null until the layout pass has filled them. The store and equipment
 * screens share one StoreRefs, and the objectives and gatcha screens are built and finished by
 * calls made from these same methods.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Monetization;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Settings;

namespace Valmor.Content;

public static partial class LobbyScene
{
    /// <summary>
    /// AddPopups loads the VipItem assets under this resources folder, and each one becomes a card
    /// in the VIP popup.
    /// </summary>
    public const string VipFolder = "Vip";
    public const float SensitivityMin = 1f, SensitivityMax = 30f;

    /// <summary>The lobby's screens as built, wired to their components once the whole canvas exists.</summary>
    private sealed class ScreenRefs
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler. A field stays null until its builder
        /// runs, so read it only after the layout pass.
        /// </summary>
        public SceneObject Modes = null!, Store = null!, Equipment = null!, WeaponSkins = null!;
        public Button ModesBack = null!, StoreBack = null!, EquipmentBack = null!, ToWeaponSkins = null!, WeaponSkinsBack = null!;
        public Button CoinTab = null!, RubyTab = null!;
        public SceneObject CoinContent = null!, RubyContent = null!;
        /// <summary>
        /// One instance serves three screens: the store fills its skins, boards and skills, and the
        /// two equipment screens fill its weapons and weapon skins.
        /// </summary>
        public readonly StoreRefs StorePanels = new();
        /// <summary>
        /// Keeps each mode beside its button, so FinishScreens can bind them without searching the
        /// canvas.
        /// </summary>
        public readonly List<(GameMode Mode, Button Button)> ModeItems = new();
        public SceneObject Rateus = null!, BadRating = null!;
        public Button RateusBack = null!;
        public readonly List<Button> Stars = new();
        public SceneObject Airdrop = null!;
        public Button AirdropConfirm = null!, AirdropBack = null!;
        public SceneObject Vip = null!, VipOn = null!, VipOff = null!;
        public Text VipTimer = null!;
        public Button VipBack = null!;
        public readonly List<(VipItem Item, Button Buy, SceneObject Blocker)> Offers = new();
        public SceneObject Settings = null!, QualityContent = null!;
        public Button SettingsBack = null!, Sound = null!;
        public Slider Sensitivity = null!;
        public Image SoundImage = null!;
        public Button WindowMode = null!, WindowSize = null!;
        public readonly MetaScreens Meta = new();
        public readonly GatchaScreens Gatcha = new();
    }

    /// <summary>
    /// Lays out a full-size screen with a title row and back button, then lets content add its rows
    /// to the same column underneath. The screen is left inactive.
    /// </summary>
    private static UIBuilder Screen(this UIBuilder b, string name, string title, out SceneObject screen, out Button back, Action<UIBuilder> content)
    {
        // A lambda cannot capture an out parameter, so the button lands in this local and is
        // copied to back once the layout callbacks have run.
        Button backButton = null!;
        // The dim image fills the screen behind the panel and takes raycasts, so presses beside
        // the panel do not fall through to what lies behind.
        b.Group(name, Place.Fill(), g => g
            .Image(null, ScreenKit.Dim, img => img.RaycastTarget = true).At(Place.Fill())
            .Panel("Panel", Place.Fill(60, 60, 60, 110), p => p
                .Column(col =>
                {
                    col.Row(r => r
                        .Label(title, 34).Flex()
                        .Button("Back", null).Width(140).AsBackButton().Get(out backButton)).Height(52);
                    content(col);
                }, spacing: 14, padding: 10))
            .With<Image>(img => img.Color = ScreenKit.ModalPanel))
            .Get(out screen);
        screen.SetActive(false);
        back = backButton;
        return b;
    }

    private static void AddScreens(UIBuilder b, ScreenRefs r)
    {
        // Null entries are dropped before any button is made, so each button has a mode and the
        // buttons follow the order of the game data.
        GameMode[] modes = GameManager.Data.GameModes.Where(m => m != null).ToArray();
        b.Screen("Choose Game Mode", "Choose a mode", out r.Modes, out r.ModesBack, col =>
        {
            foreach (GameMode mode in modes)
            {
                col.Button(mode.Title, null, ScreenKit.Primary).Height(64).Get(out Button button);
                r.ModeItems.Add((mode, button));
            }
        });
        StoreRefs s = r.StorePanels;
        b.Screen("Store", "Store", out r.Store, out r.StoreBack, col =>
        {
            col.Row(row => row
                .Button("Skins", null).Width(150).Get(out s.SkinsTab)
                .Button("Boards", null).Width(150).Get(out s.BoardsTab)
                .Button("Skills", null).Width(150).Get(out s.SkillsTab)
                .Button("Coins", null).Width(150).Get(out r.CoinTab)
                .Button("Rubies", null).Width(150).Get(out r.RubyTab), spacing: 10).Height(52);
            // The coin, ruby and store panels all fill this one area, on top of each other. Each
            // root is later given to a UITab as its content.
            col.Group("Panels", Place.Fill(), g =>
            {
                g.Group("Coin Packs", Place.Fill(), c => c
                    .Muted("Coin packs", 24, TextAnchor.MiddleCenter).At(Place.Top(40))
                    .Button("Watch an ad: +50 coins", null, ScreenKit.Primary).At(Place.Center(320, 56)).Get(out s.AdCoins)).Get(out r.CoinContent);
                g.Group("Ruby Packs", Place.Fill(), c => c.Muted("Ruby packs", 24, TextAnchor.MiddleCenter).At(Place.Fill())).Get(out r.RubyContent);
                // Adds skins, boards and skills to the same group, so they cover exactly the area
                // the coin and ruby panels do.
                AddStorePanels(g, s);
            }).Flex();
        });
        b.Screen("Equipment", "Equipment", out r.Equipment, out r.EquipmentBack, col => AddWeaponPanel(col, s));
        // Extra2 is the "Weapon skins" button that AddWeaponPanel has just built, so this line
        // must stay after the Equipment screen; before it the field is still null.
        r.ToWeaponSkins = s.Weapons.Extra2;
        b.Screen("Equipment Weapon Skins", "Weapon skins", out r.WeaponSkins, out r.WeaponSkinsBack, col => AddWeaponSkinsPanel(col, s));
        AddObjectivesScreen(b, r.Meta);
        AddGatchaScreen(b, r.Gatcha);
    }

    /// <summary>
    /// Lays out the popups and fills the remaining refs. No view component is added here;
    /// FinishScreens does that.
    /// </summary>
    private static void AddPopups(UIBuilder p, ScreenRefs r)
    {
        p.Modal("Rate Us", 560, 340, m => m
            .Column(col =>
            {
                col.Label("Enjoying Valmor?", 30, TextAnchor.MiddleCenter).Height(44);
                col.Row(row =>
                {
                    // Index 0 to 4 gives the names "Star 1" to "Star 5". The buttons join r.Stars
                    // in that order, which the rating view receives as an array, so index 2 is the
                    // third star.
                    for (int i = 0; i < 5; i++)
                    {
                        row.Button("", null, b => b.SceneObject.Name = "Star " + (i + 1).ToString(CultureInfo.InvariantCulture)).Size(64, 64).Get(out Button star);
                        // The gold disc is a child laid over the star button. It starts hidden, so
                        // the row opens with no star filled.
                        UIBuilder.On((RectTransform)star.Transform).Image(UISprites.Current.Disc, ScreenKit.Gold).Size(36, 36).Get(out SceneObject fill);
                        fill.SetActive(false);
                        r.Stars.Add(star);
                    }
                }, spacing: 12, alignment: TextAnchor.MiddleCenter).Height(70);
                col.Muted("Sorry to hear that. Tell us what to make better.", 18, TextAnchor.MiddleCenter).Height(30).Get(out r.BadRating);
                col.Button("Later", null).Width(160).AsBackButton().Get(out r.RateusBack);
            }, spacing: 14, padding: 10), out r.Rateus);
        // Hidden only here because r.BadRating is set inside the modal's callback and is null
        // before it runs.
        r.BadRating.SetActive(false);

        p.Modal("Add Airdrop", 520, 300, m => m
            .Column(col => col
                .Label("Out of airdrops", 30, TextAnchor.MiddleCenter).Height(44)
                .Muted("Watch an ad to get two airdrops.", 20, TextAnchor.MiddleCenter).Height(30)
                .Button("Watch", null, ScreenKit.Primary).Get(out r.AirdropConfirm)
                .Button("Close", null).AsBackButton().Get(out r.AirdropBack), spacing: 14, padding: 10), out r.Airdrop);

        VipItem[] offers = Resources.LoadAll<VipItem>(VipFolder);
        p.Modal("VIP", 720, 460, m => m
            .Column(col =>
            {
                col.Row(row => row.Label("VIP", 34).Flex().Button("Close", null).Width(140).AsBackButton().Get(out r.VipBack)).Height(52);
                // The active row and the plain text after it are both built visible. UIVip later
                // receives them as its enable and disable panels.
                col.Group("Active", Place.Fill(), g => g
                    .Row(row => row
                        .Label("VIP active", 22, TextAnchor.MiddleLeft, ScreenKit.Gold).Width(200)
                        .Label("", 22).Flex().Get(out r.VipTimer))).Height(36).Get(out r.VipOn);
                col.Muted("Double rewards after every battle.", 20).Height(36).Get(out r.VipOff);
                col.Row(row =>
                {
                    foreach (VipItem offer in offers)
                    {
                        // Fresh locals for each offer: the nested lambdas fill them while the card
                        // is built, and the tuple added below ties them to this item.
                        Button buy = null!;
                        SceneObject blocker = null!;
                        row.Panel(offer.ItemName, c => c
                            .Column(cc => cc
                                .Label(offer.ItemName, 24, TextAnchor.MiddleCenter).Height(34)
                                .Muted(offer.ItemPrice.Coins.ToString(CultureInfo.InvariantCulture) + " coins", 20, TextAnchor.MiddleCenter).Height(30)
                                .Button("Buy", null, ScreenKit.Primary).Get(out buy)
                                .Muted("Active", 20, TextAnchor.MiddleCenter).Height(44).Get(out blocker), spacing: 8, padding: 8)).Size(200, 200);
                        r.Offers.Add((offer, buy, blocker));
                    }
                }, spacing: 14, alignment: TextAnchor.MiddleCenter).Height(220);
            }, spacing: 10, padding: 10), out r.Vip);

        // The row under "Graphics" is built empty on purpose: it becomes the content of the
        // quality controller, which has its own item template. The slider runs from SensitivityMin
        // to SensitivityMax, 1 to 30.
        p.Modal("Settings", 620, 480, m => m
            .Column(col => col
                .Row(row => row.Label("Settings", 34).Flex().Button("Close", null).Width(140).AsBackButton().Get(out r.SettingsBack)).Height(52)
                .Muted("Graphics", 20).Height(26)
                .Row(_ => { }, spacing: 10).Height(56).Get(out r.QualityContent)
                .Muted("Camera sensitivity", 20).Height(26)
                .Slider(SensitivityMin, SensitivityMax, SensitivityMin).Get(out r.Sensitivity)
                .Row(row => row
                    .Button("Sound", null).Width(200).Get(out r.Sound)
                    .Image(UISprites.Current.Disc, Color.White).Size(32, 32).Get(out r.SoundImage), spacing: 12).Height(56)
                .Row(row => row
                    .Button("Window", null).Width(200).Get(out r.WindowMode)
                    .Button("1280 x 720", null).Width(200).Get(out r.WindowSize)
                    .Muted("after a restart", 16), spacing: 12).Height(56), spacing: 12, padding: 10), out r.Settings);
        AddMetaPopups(p, r.Meta);
        AddGatchaPopups(p, r.Gatcha);
    }

    /// <summary>
    /// Call once, after AddScreens and AddPopups have filled the refs; a second call would add
    /// every component and registration again.
    /// </summary>
    private static void FinishScreens(UIManagerS manager, ScreenRefs r)
    {
        var modes = r.Modes.AddComponent<UIViewChooseGameMode>();
        modes.btnBack = r.ModesBack;
        // The item component sits on the button's own object, and its title is the button's
        // caption, looked up with inactive children included.
        foreach ((GameMode mode, Button button) in r.ModeItems)
        {
            var item = button.SceneObject.AddComponent<UIGameModeItem>();
            item.gameMode = mode;
            item.selectButton = button;
            item.gameModeTitle = button.GetComponentInChildren<Text>(true);
        }

        // One tab group spans all five store tabs: coins and rubies here, skins, boards and skills
        // in FinishStore. Only the coin tab passes true, so one tab alone is marked to open at the
        // start.
        var group = r.Store.AddComponent<UITabGroup>();
        var store = r.Store.AddComponent<UILobbyStore>();
        store.btnBack = r.StoreBack;
        store.group = group;
        store.moneyTab = Tab(r.CoinTab, r.CoinContent, group, true);
        store.rubyTab = Tab(r.RubyTab, r.RubyContent, group, false);

        var equipment = r.Equipment.AddComponent<UILobbyEquipment>();
        equipment.btnBack = r.EquipmentBack;
        var skins = r.WeaponSkins.AddComponent<UILobbyEquipmentWeaponSkins>();
        skins.btnBack = r.WeaponSkinsBack;
        // Needs the group made above, because the remaining store tabs join it. It also wires the
        // two equipment panels, which use no tabs.
        FinishStore(r.StorePanels, group);
        foreach (SceneObject screen in new[] { r.Store, r.Equipment, r.WeaponSkins }) SeeThrough(screen);
        // Registers the full-screen views in this order. The type must match the list: View for
        // uiViews here, Popup for uiPopups below.
        foreach (UIViewS view in new UIViewS[] { modes, store, equipment, skins })
        {
            view.viewType = UIViewS.ViewType.View;
            manager.uiViews.Add(view);
        }

        var rateus = r.Rateus.AddComponent<UIViewRateus>();
        rateus.btnBack = r.RateusBack;
        // The array is a snapshot, so a star added to r.Stars after this line would not reach the
        // view.
        rateus.stars = r.Stars.ToArray();
        rateus.badRatingPanel = r.BadRating;
        // The delay component lives on the "Later" button itself, and the rating view gets a
        // reference to it as well.
        var delay = r.RateusBack.SceneObject.AddComponent<UIDelayEnableObject>();
        delay.delay = 2f;
        rateus.delayButton = delay;

        var airdrop = r.Airdrop.AddComponent<UIViewAddAirdrop>();
        airdrop.btnConfirm = r.AirdropConfirm;
        airdrop.btnBack = r.AirdropBack;

        var vip = r.Vip.AddComponent<UIPopupVipAccount>();
        vip.btnBack = r.VipBack;
        var status = r.Vip.AddComponent<UIVip>();
        status.enablePanel = r.VipOn;
        status.disablePanel = r.VipOff;
        status.timerValueText = r.VipTimer;
        foreach ((VipItem item, Button buy, SceneObject blocker) in r.Offers)
        {
            // The card component goes on whatever directly holds the Buy button, so wrapping that
            // button in another container would move the component too. The parent is not null,
            // since every Buy button is built inside a card.
            var card = buy.Transform.Parent!.SceneObject.AddComponent<UIVipConsumableObject>();
            card.vipItem = item;
            card.buyButton = buy;
            card.blocker = blocker;
        }

        var settings = r.Settings.AddComponent<UIPopupSettings>();
        settings.btnBack = r.SettingsBack;
        var quality = r.QualityContent.AddComponent<UIGraphicsQualityController>();
        quality.content = r.QualityContent.Transform;
        // The template hangs under the popup's root and not under the quality row, so the row
        // holds no extra entry.
        quality.itemTemplate = QualityItemTemplate(r.Settings.Transform);
        r.Sensitivity.SceneObject.AddComponent<UISliderSensitivity>();
        var sound = r.Sound.SceneObject.AddComponent<UIVolumeSettings>();
        sound.button = r.Sound;
        sound.image = r.SoundImage;
        sound.onSprite = UISprites.Current.Disc;
        sound.offSprite = UISprites.Current.Ring;
        // Comes after the button, image and both sprites are assigned, so the saved audio setting
        // is applied to a fully wired component.
        sound.SetVolume(SaveManager.IsAudioAvaliable);
        var window = r.Settings.AddComponent<UIWindowSettings>();
        window.modeButton = r.WindowMode;
        window.sizeButton = r.WindowSize;

        foreach (UIViewS popup in new UIViewS[] { rateus, airdrop, vip, settings })
        {
            popup.viewType = UIViewS.ViewType.Popup;
            manager.uiPopups.Add(popup);
        }
        FinishMetaScreens(manager, r.Meta);
        FinishGatchaScreens(manager, r.Gatcha);
    }

    /// <summary>
    /// Turns a plain button into a tab by adding UITab to its own object. The group must exist
    /// already, and content is the panel the tab stands for. Callers that need no reference to the
    /// tab ignore the result.
    /// </summary>
    private static UITab Tab(Button button, SceneObject content, UITabGroup group, bool selected)
    {
        var tab = button.SceneObject.AddComponent<UITab>();
        tab.button = button;
        tab.content = content;
        tab.group = group;
        tab.activateOnStart = selected;
        return tab;
    }

    // A hidden button the quality list copies once per level.
    private static UIGraphicsQualityItem QualityItemTemplate(Transform parent)
    {
        UIBuilder.On((RectTransform)parent).Button("Quality", null).Width(160).Get(out Button button);
        // The template goes inactive before its component is added. That is why the text lookup
        // below passes true: without it, a search under an inactive object would find nothing.
        button.SceneObject.SetActive(false);
        var item = button.SceneObject.AddComponent<UIGraphicsQualityItem>();
        item.titleText = button.GetComponentInChildren<Text>(true);
        return item;
    }
}
