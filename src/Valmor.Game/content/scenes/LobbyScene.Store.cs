/*
 * Builds the store's and equipment screens' list panels, which share one layout, and wires them.
 * StorePanel lays out a panel with its details, optional side column, scroll list, select button
 * and hidden templates, and records them in a StorePanelRefs. FinishStore then adds the specific
 * panel component to each root and hands it those parts. PoseStorePanels has to run after that,
 * because it finds the panels by their components.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Store;

namespace Valmor.Content;

public static partial class LobbyScene
{
    /// <summary>One store panel as built: its list, its shared button and the texts and windows beside them.</summary>
    private sealed class StorePanelRefs
    {
        public SceneObject Root = null!;
        public ScrollRect List = null!;
        public UIStoreSelectButton Button = null!;
        public UIStoreListItem Template = null!;
        public Text Title = null!, Detail = null!;
        public Image Gradient = null!, DetailIcon = null!;
        public Transform Stats = null!;
        public UIFakeStat StatTemplate = null!;
        /// <summary>
        /// Only the weapons panel fills these: slot 1, slot 2, weapon skins and boost, in that
        /// order. In the other panels they stay null.
        /// </summary>
        public Button Extra0 = null!, Extra1 = null!, Extra2 = null!, Extra3 = null!;
        /// <summary>
        /// Set by BoostWindow for the skills and weapons panels, and null for the rest.
        /// </summary>
        public UIStoreBoostWindow? Boost;
    }

    private sealed class StoreRefs
    {
        public Button SkinsTab = null!, BoardsTab = null!, SkillsTab = null!;
        /// <summary>
        /// AddStorePanels fills the first three, and the two equipment builders fill Weapons and
        /// WeaponSkins.
        /// </summary>
        public StorePanelRefs Skins = new(), Boards = new(), Skills = new(), Weapons = new(), WeaponSkins = new();
        public Button AdCoins = null!;
    }

    /// <summary>Each store panel takes the stage's camera pose for what it shows.</summary>
    private static void PoseStorePanels(Shell shell, World.LobbyStage stage)
    {
        // Passing true includes inactive objects, which matters because screens and tabbed panels
        // are built switched off.
        foreach (UIStoreTabContent panel in shell.Canvas.SceneObject.GetComponentsInChildren<UIStoreTabContent>(true))
        {
            // Weapons and weapon skins share the last arm. A new panel type would also get the
            // weapons pose unless it is given an arm of its own.
            World.StagePose pose = panel switch
            {
                UIStoreTabContentCharacters => stage.SkinsPose,
                UIStoreTabContentBoards => stage.BoardsPose,
                UIStoreTabContentSkills => stage.SkillsPose,
                _ => stage.WeaponsPose,
            };
            panel.cameraPosition = pose.Position;
            panel.cameraRotation = pose.Rotation;
        }
    }

    /// <summary>
    /// Lays out one panel and fills p. The optional side callback adds columns to the right of the
    /// details; without it the flexible details column has the whole row. The root is left
    /// inactive, so whoever wires the panel or its tab decides when it shows.
    /// </summary>
    private static UIBuilder StorePanel(this UIBuilder b, string name, StorePanelRefs p, Action<UIBuilder, StorePanelRefs>? side = null)
    {
        b.Group(name, Place.Fill(), g => g
            .Column(col =>
            {
                col.Row(row =>
                {
                    row.Column(info =>
                    {
                        info.Image(UISprites.Current.Rounded, new Color(1f, 1f, 1f, 0.25f)).Height(6).Get(out p.Gradient);
                        info.Label("", 26).Height(34).Get(out p.Title);
                        info.Row(r => r
                            .Image(null, Color.White).Size(48, 48).Get(out p.DetailIcon)
                            .Label("", 18, TextAnchor.UpperLeft, null, t => t.HorizontalOverflow = HorizontalWrapMode.Wrap).Flex().Get(out p.Detail), spacing: 8).Height(60);
                        // Left empty here. The skins panel receives it as the parent for its
                        // stats, together with StatTemplate as the row.
                        info.Column(_ => { }, spacing: 4).Height(90).Get(out SceneObject stats);
                        p.Stats = stats.Transform;
                    }, spacing: 6).Flex();
                    side?.Invoke(row, p);
                }, spacing: 12).Flex();
                // The builder hands back the list's object, so the ScrollRect that the panel
                // component needs is fetched from it on the next line.
                col.Scroll(_ => { }, horizontal: true, spacing: 10).Height(150).Get(out SceneObject list);
                p.List = list.GetComponent<ScrollRect>()!;
                col.Group("Select Button", Place.Fill(), sb => SelectButton(sb, p)).Height(56);
            }, spacing: 10))
            .Get(out p.Root);
        // Both templates are attached to the root once the column is finished, so they sit beside
        // the layout and are not entries of the scroll list.
        p.Template = EntryTemplate((RectTransform)p.Root.Transform);
        p.StatTemplate = StatTemplate((RectTransform)p.Root.Transform);
        p.Root.SetActive(false);
        return b;
    }

    /// <summary>
    /// Builds the panel's action button with three faces stacked on it: select, loot box and price.
    /// Each fills the whole button, so they overlap until UIStoreSelectButton, which holds all
    /// three parents, picks between them.
    /// </summary>
    private static void SelectButton(UIBuilder b, StorePanelRefs p)
    {
        Button button = null!;
        SceneObject select = null!, price = null!, gatcha = null!;
        Text priceText = null!;
        Image priceIcon = null!;
        b.Button("", null, ScreenKit.Primary).At(Place.Center(260, 52)).Get(out button);
        // Opens a new builder on the button itself, so the faces become its children and hide or
        // move with it.
        UIBuilder.On((RectTransform)button.Transform)
            .Label("Select", 24, TextAnchor.MiddleCenter, ScreenKit.AccentText).At(Place.Fill()).Get(out select)
            .Label("Open loot box", 24, TextAnchor.MiddleCenter, ScreenKit.AccentText).At(Place.Fill()).Get(out gatcha)
            .Row(r => r
                .Image(null, Color.White).Size(32, 32).Get(out priceIcon)
                .Label("", 24, TextAnchor.MiddleCenter, ScreenKit.AccentText).Width(90).Get(out priceText), spacing: 8, alignment: TextAnchor.MiddleCenter)
            .At(Place.Fill()).Get(out price);
        UIStoreSelectButton component = button.SceneObject.AddComponent<UIStoreSelectButton>();
        component.button = button;
        component.selectParent = select.Transform;
        component.gatchaParent = gatcha.Transform;
        component.priceParent = price.Transform;
        component.priceText = priceText;
        component.priceIcon = priceIcon;
        // Hidden once it is wired. The panel component reaches it through p.Button, which
        // ListPanel passes on.
        button.SceneObject.SetActive(false);
        p.Button = component;
    }

    // A hidden entry the panels copy once per catalogue item.
    private static UIStoreListItem EntryTemplate(RectTransform parent)
    {
        UIBuilder.On(parent).Button("", null).Size(124, 140).Named("Entry").Get(out Button button);
        var rt = (RectTransform)button.Transform;
        // The entry places its parts itself; the button's row layout would line them up side by side.
        EngineObject.DestroyImmediate(button.SceneObject.GetComponent<HorizontalLayoutGroup>()!);
        Image background = null!, icon = null!, vip = null!, bought = null!, skinIcon = null!;
        Text name = null!;
        SceneObject outline = null!;
        // Later parts draw over earlier ones, so the order here is the stacking order. On the 124
        // by 140 entry the outline reaches 4 past each side, 132 by 148, and the background stops
        // 4 inside, 116 by 132. The bought badge starts at 32 because the VIP badge above it ends
        // at 6 + 22 = 28, which leaves a gap of 4.
        UIBuilder.On(rt)
            .Image(UISprites.Current.Rounded, ScreenKit.Accent).At(Place.Fill(-4)).Get(out outline)
            .Image(null, Color.Clear).At(Place.Fill(4)).Get(out background)
            .Image(null, Color.White, img => img.PreserveAspect = true).At(Place.Center(96, 96, 0, 12)).Get(out icon)
            .Group("Skin", Place.TopLeft(6, 6, 40, 40), g => g.Image(null, Color.White).At(Place.Fill()).Get(out skinIcon))
            .Image(UISprites.Current.Disc, ScreenKit.Gold).At(Place.TopRight(6, 6, 22, 22)).Get(out vip)
            .Image(UISprites.Current.Disc, new Color(0.35f, 0.85f, 0.45f, 1f)).At(Place.TopRight(6, 32, 22, 22)).Get(out bought)
            .Label("", 16, TextAnchor.MiddleCenter).At(Place.BottomCenter(120, 24, 4)).Get(out name);
        // The button brings a caption of its own even when its text is empty. Every text but the
        // item name is switched off, so this has to run after the name label is made.
        foreach (Text t in button.SceneObject.GetComponentsInChildren<Text>(true))
            if (t != name) t.SceneObject.SetActive(false);
        UIStoreListItem item = button.SceneObject.AddComponent<UIStoreListItem>();
        item.background = background;
        item.icon = icon;
        item.skinIcon = skinIcon;
        item.vipIcon = vip;
        item.boughicon = bought;
        item.itemName = name;
        item.selectedOutline = outline.Transform;
        button.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// Makes the hidden icon-and-text row for one stat, in the same way as the list entry: build,
    /// wire the component, switch off.
    /// </summary>
    private static UIFakeStat StatTemplate(RectTransform parent)
    {
        Image icon = null!;
        Text text = null!;
        UIBuilder.On(parent).Row(r => r
            .Image(null, Color.White).Size(24, 24).Get(out icon)
            .Label("", 18).Flex().Get(out text), spacing: 6).Height(26).Get(out SceneObject row);
        UIFakeStat stat = row.AddComponent<UIFakeStat>();
        stat.icon = icon;
        stat.text = text;
        row.SetActive(false);
        return stat;
    }

    /// <summary>
    /// Builds a boost window in the given row, stores it in p.Boost and leaves it hidden. Pass
    /// withDamage as true when T is the weapon window, because only then are the damage and power
    /// texts created.
    /// </summary>
    private static T BoostWindow<T>(UIBuilder b, StorePanelRefs p, bool withDamage) where T : UIStoreBoostWindow, new()
    {
        Image levelFill = null!, percentFill = null!, priceIcon = null!, rvIcon = null!;
        Text levelText = null!, priceText = null!, damage = null!, power = null!;
        Button boost = null!;
        b.Panel("Boost Window", c => c
            .Column(col =>
            {
                col.Row(r => r.Label("Level", 20).Flex().Label("", 22, TextAnchor.MiddleRight, ScreenKit.Gold).Width(60).Get(out levelText)).Height(28);
                col.Group("Level Bar", Place.Fill(), g => Filler(g, ScreenKit.Gold, out levelFill)).Height(12);
                col.Group("Progress Bar", Place.Fill(), g => Filler(g, ScreenKit.Accent, out percentFill)).Height(8);
                if (withDamage)
                    col.Row(r => r.Label("", 20, TextAnchor.MiddleLeft, ScreenKit.Gold).Width(110).Get(out damage).Label("", 20, TextAnchor.MiddleRight).Flex().Get(out power)).Height(28);
                col.Button("", null, ScreenKit.Primary).Height(52).Get(out boost);
                // Unlike the list entry, this button keeps its row layout, so its parts are given
                // widths and not places: 80 + 28 + 70 + 28 = 206 of the window's 300, before
                // spacing and padding.
                UIBuilder.On((RectTransform)boost.Transform)
                    .Label("Boost", 22, TextAnchor.MiddleCenter, ScreenKit.AccentText).Width(80)
                    .Image(null, Color.White).Size(28, 28).Get(out priceIcon)
                    .Label("", 22, TextAnchor.MiddleCenter, ScreenKit.AccentText).Width(70).Get(out priceText)
                    .Image(UISprites.Current.Disc, ScreenKit.Ruby).Size(28, 28).Named("Ad").Get(out rvIcon);
            }, spacing: 6, padding: 8)).Width(300).Get(out SceneObject window);
        T w = window.AddComponent<T>();
        w.currentLevelFiller = levelFill;
        w.currentPercentFiller = percentFill;
        w.currentLevelText = levelText;
        w.boostButton = boost;
        w.priceIcon = priceIcon;
        w.priceText = priceText;
        w.rvPriceIcon = rvIcon;
        // Only the weapon window has these two texts. For the skill window the locals are still
        // null and the block is skipped.
        if (w is UIStoreWeaponBoostWindow weapon)
        {
            weapon.damagePercentText = damage;
            weapon.selectedWeaponPowerText = power;
        }
        window.SetActive(false);
        // Stored as the base type, so FinishStore casts it back to the specific window with "as",
        // which gives null if the types do not match.
        p.Boost = w;
        return w;
    }

    // A filled bar over a dark track, so an empty bar still shows where it is.
    private static void Filler(UIBuilder g, Color color, out Image fill)
    {
        Image filled = null!;
        // The track is added first so that the coloured bar draws over it. The bar uses the Filled
        // type, so progress is shown as a share of its width without resizing it.
        g.Image(UISprites.Current.Rounded, new Color(0f, 0f, 0f, 0.5f)).At(Place.Fill())
            .Image(UISprites.Current.Rounded, color, img => { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Horizontal; }).At(Place.Fill()).Get(out filled);
        fill = filled;
    }

    /// <summary>
    /// Only skills get a side column, the boost window. Its return value can be dropped, since
    /// BoostWindow has already stored it in p.Boost.
    /// </summary>
    private static void AddStorePanels(UIBuilder col, StoreRefs s)
    {
        col.StorePanel("Skins Panel", s.Skins)
            .StorePanel("Boards Panel", s.Boards)
            .StorePanel("Skills Panel", s.Skills, static (row, p) => BoostWindow<UIStoreSkillBoostWindow>(row, p, false));
    }

    /// <summary>
    /// The button order fixes the meaning of the Extra fields, and FinishStore and AddScreens rely
    /// on it: Extra0 and Extra1 are the slots, Extra2 opens weapon skins and Extra3 is boost.
    /// </summary>
    private static void AddWeaponPanel(UIBuilder col, StoreRefs s) =>
        col.StorePanel("Weapons Panel", s.Weapons, static (row, p) =>
        {
            row.Column(c => c
                .Button("Slot 1", null).Get(out p.Extra0)
                .Button("Slot 2", null).Get(out p.Extra1)
                .Button("Weapon skins", null).Get(out p.Extra2)
                .Button("Boost", null).Get(out p.Extra3), spacing: 8).Width(160);
            BoostWindow<UIStoreWeaponBoostWindow>(row, p, true);
        });

    private static void AddWeaponSkinsPanel(UIBuilder col, StoreRefs s) => col.StorePanel("Weapon Skins Panel", s.WeaponSkins);

    /// <summary>
    /// Adds the panel component to the root and assigns the template, list and button that every
    /// list panel shares. The root is still inactive at this point, so these are set before the
    /// panel is first shown.
    /// </summary>
    private static T ListPanel<T>(StorePanelRefs p) where T : UIStoreTabContentWithList, new()
    {
        T panel = p.Root.AddComponent<T>();
        panel.listItemTemplate = p.Template;
        panel.listScrollRect = p.List;
        panel.selectButton = p.Button;
        return panel;
    }

    /// <summary>The store and equipment screens let the stage show through: the preview is what the player is choosing.</summary>
    private static void SeeThrough(SceneObject screen)
    {
        // Covers images on the screen's root and its direct children, which for these screens are
        // the dim layer and the panel; deeper images keep their colour. OfType drops children
        // without an image. Min only ever lowers alpha: 0.9 becomes 0.35, while 0.2 stays 0.2.
        foreach (Image image in screen.GetComponents<Image>().Concat(screen.Transform.Children.Select(c => c.SceneObject.GetComponent<Image>()).OfType<Image>()))
            image.Color = image.Color with { A = Math.Min(image.Color.A, 0.35f) };
    }

    /// <summary>
    /// Runs after the store and both equipment screens are laid out, since it reads the refs of all
    /// five panels. The group is the store's own, shared with the coin and ruby tabs.
    /// </summary>
    private static void FinishStore(StoreRefs s, UITabGroup group)
    {
        var skins = ListPanel<UIStoreTabContentCharacters>(s.Skins);
        skins.uiRarityGradient = s.Skins.Gradient;
        skins.abilityIcon = s.Skins.DetailIcon;
        skins.abilityDescription = s.Skins.Detail;
        skins.statsParent = s.Skins.Stats;
        skins.statTemplate = s.Skins.StatTemplate;
        ListPanel<UIStoreTabContentBoards>(s.Boards);
        var skills = ListPanel<UIStoreTabContentSkills>(s.Skills);
        // The description window sits on the panel's root and reuses the shared detail icon and
        // text, so skills need no widgets of their own for it.
        var description = s.Skills.Root.AddComponent<UIStoreSkillDescriptionWindow>();
        description.icon = s.Skills.DetailIcon;
        description.descriptionText = s.Skills.Detail;
        skills.descriptionWindow = description;
        skills.boostWindow = s.Skills.Boost as UIStoreSkillBoostWindow;
        // None of these opens at the start, because the coin tab in the same group already does.
        // The roots stay inactive as StorePanel left them.
        Tab(s.SkinsTab, s.Skins.Root, group, false);
        Tab(s.BoardsTab, s.Boards.Root, group, false);
        Tab(s.SkillsTab, s.Skills.Root, group, false);

        var weapons = ListPanel<UIStoreTabContentWeapons>(s.Weapons);
        // The shared parts take on another role here: Title shows the weapon's name and Detail its
        // power, where skins and skills use Detail for a description.
        weapons.weaponNameText = s.Weapons.Title;
        weapons.selectedWeaponPowerText = s.Weapons.Detail;
        weapons.uiRarityGradient = s.Weapons.Gradient;
        weapons.btnWeaponSlot0 = s.Weapons.Extra0;
        weapons.btnWeaponSlot1 = s.Weapons.Extra1;
        weapons.btnSkins = s.Weapons.Extra2;
        weapons.btnBoost = s.Weapons.Extra3;
        weapons.boostWindow = s.Weapons.Boost as UIStoreWeaponBoostWindow;
        // The weapon panels have no tab to switch them on, so their roots are activated here,
        // after wiring. They still stay out of sight while the screen around them is inactive.
        s.Weapons.Root.SetActive(true);
        var weaponSkins = ListPanel<UIStoreTabContentWeaponsSkins>(s.WeaponSkins);
        weaponSkins.weaponSkinNameText = s.WeaponSkins.Title;
        weaponSkins.selectedWeaponPowerText = s.WeaponSkins.Detail;
        weaponSkins.uiRarityGradient = s.WeaponSkins.Gradient;
        s.WeaponSkins.Root.SetActive(true);

        // Only the skins and skills panels have an icon beside their detail text.
        foreach (StorePanelRefs p in new[] { s.Boards, s.Weapons, s.WeaponSkins }) p.DetailIcon.SceneObject.SetActive(false);

        // The ad component goes on the coin button's own object, inside the coin tab's content, so
        // it is active only while that tab's panel is.
        var ad = s.AdCoins.SceneObject.AddComponent<UIStoreMoneyItemAd>();
        ad.button = s.AdCoins;
    }
}
