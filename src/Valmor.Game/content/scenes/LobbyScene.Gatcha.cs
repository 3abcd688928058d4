/*
 * Builds the lobby's loot-box view, its preview and rewards popups and the daily reward popup,
 * then connects them to their behaviours. The work has two stages that share one GatchaScreens
 * object: AddGatchaScreen and AddGatchaPopups create the layout and store its parts there, and
 * FinishGatchaScreens reads those parts, adds the components and registers the results with the UI
 * manager. Both Add methods must therefore run before the finishing step. Smaller helpers build
 * the reward cells, item cards, payment buttons and slot machines that the finishing step and the
 * popups use.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Gatcha;
using Valmor.Lobby;
using Valmor.UI;
using Valmor.UI.Store;

namespace Valmor.Content;

public static partial class LobbyScene
{
    /// <summary>
    /// Resource folder searched for GatchaType assets; each one found gets a card in the loot-box
    /// view, so adding an asset here adds a card without a code change.
    /// </summary>
    public const string GatchaFolder = "Gatcha";
    public const string DailyRewardsFolder = "DailyRewards";
    /// <summary>
    /// Sets both the number of cells built and the asset names looked up, Day1 to Day7. Raising it
    /// to 8 also calls for a Day8 asset, or the lookup logs a warning and that cell has no reward.
    /// </summary>
    public const int DailyCells = 7;
    /// <summary>
    /// Number of slots in the rewards popup; each slot later gets one reward cell and one slot
    /// machine.
    /// </summary>
    public const int RewardCells = 3;

    /// <summary>Seconds one face of each reward cell's slot machine takes to roll past, so the cells stop one after another.</summary>
    public static readonly float[] FaceSeconds = { 0.18f, 0.22f, 0.26f };

    /// <summary>
    /// Every slot machine makes one face per path, so four icons over three slots give twelve face
    /// objects.
    /// </summary>
    private static readonly string[] s_faceIcons = { "Icons/Currency/Coin", "Icons/Currency/Ruby", "Icons/Currency/Airdrop", "Icons/Gatcha/Box_Legendary" };
    /// <summary>
    /// Used for the preview grid and again for the cell template, so the two sizes stay in step.
    /// </summary>
    private static readonly Vector2 s_cellSize = new(112f, 132f);

    /// <summary>The loot-box view, its two popups and the daily reward popup, as built.</summary>
    private sealed class GatchaScreens
    {
        /// <summary>
        /// These fields hold null until the Add methods fill them, whatever their non-null types
        /// say; reading them in FinishGatchaScreens before that would fail.
        /// </summary>
        public SceneObject View = null!, Preview = null!, Rewards = null!, Daily = null!;
        public Button ViewBack = null!, PreviewBack = null!, RewardsBack = null!, DailyBack = null!, Collect = null!;
        /// <summary>
        /// Price is null for an ad box, which has no ruby price to display.
        /// </summary>
        public readonly List<(GatchaType Box, Button Open, Text Title, Text? Price)> Boxes = new();
        public Text Header = null!, Description = null!;
        public Image Gradient = null!;
        public SceneObject PreviewContent = null!, PreviewButtons = null!, RewardsButtons = null!;
        public Button PreviewBuy = null!, PreviewAds = null!, RewardsBuy = null!, RewardsAds = null!;
        public Text PreviewPrice = null!, RewardsPrice = null!;
        public readonly List<SceneObject> Slots = new();
        public readonly List<(SceneObject Cell, Text Day, Image Icon, Text Amount, SceneObject Collected)> Days = new();
    }

    // The ad box first, then by rarity.
    private static GatchaType[] Boxes() => Resources.LoadAll<GatchaType>(GatchaFolder)
        .OrderBy(b => b.IsAds ? 0 : 1).ThenBy(b => (int)b.GatchaRarity).ToArray();

    /// <summary>
    /// Makes one card for each box, in the order Boxes returns them, and records the box beside its
    /// button and texts so that FinishGatchaScreens can attach the data without searching the tree.
    /// </summary>
    private static void AddGatchaScreen(UIBuilder b, GatchaScreens g)
    {
        b.Screen("Loot Boxes", "Loot boxes", out g.View, out g.ViewBack, col => col
            .Row(row =>
            {
                foreach (GatchaType box in Boxes())
                {
                    // Filled inside the Panel callback and read just after it when the tuple is
                    // added, so they must be set by the time Panel returns.
                    Button open = null!;
                    Text title = null!, price = null!;
                    // The card is tinted with its rarity's main colour at a quarter opacity, or
                    // with the dim colour when the box has no rarity. An ad box disables the ruby
                    // image and shows fixed text; other boxes start with an empty price label.
                    row.Panel(box.ItemName, p => p
                        .Image(null, Color.White, img => img.Color = box.ItemRarity != null ? (Color)box.ItemRarity.MainColor with { A = 0.25f } : ScreenKit.Dim).At(Place.Fill())
                        .Column(c => c
                            .Label("", 26, TextAnchor.MiddleCenter).Height(36).Get(out title)
                            .Image(box.ItemSprite, Color.White).Size(150, 150)
                            .Row(r => r
                                .Image(box.IsAds ? null : Valmor.Utils.Art.Sprite("Icons/Currency/Ruby"), Color.White, img => img.Enabled = !box.IsAds).Size(28, 28)
                                .Label(box.IsAds ? "Watch an ad" : "", 22, TextAnchor.MiddleLeft, ScreenKit.Gold).Width(150).Get(out price),
                                spacing: 6, alignment: TextAnchor.MiddleCenter).Height(36)
                            .Button("Open", null, ScreenKit.Primary).Height(52).Get(out open),
                            spacing: 12, padding: 12, alignment: TextAnchor.UpperCenter)).Size(260, 340);
                    // The ad box passes null instead of its label, so the fixed "Watch an ad" text
                    // is not handed on as a price to fill in.
                    g.Boxes.Add((box, open, title, box.IsAds ? null : price));
                }
            }, spacing: 24, alignment: TextAnchor.MiddleCenter).Flex());
    }

    /// <summary>
    /// Adds the buy and ad buttons shared by the preview and rewards popups. It returns the same
    /// builder so that it can sit in the middle of a layout chain.
    /// </summary>
    private static UIBuilder PaymentButtons(this UIBuilder b, out SceneObject root, out Button buy, out Button ads, out Text price)
    {
        // C# does not let a lambda capture out parameters, so the callback writes to these locals
        // and they are copied to the parameters at the end.
        Button buyButton = null!, adsButton = null!;
        Text priceText = null!;
        b.Row(r => r
            .Button("Buy", null, ScreenKit.Primary).Width(260).Get(out buyButton)
            .Button("Watch an ad", null, ScreenKit.Primary).Width(260).Get(out adsButton),
            spacing: 16, alignment: TextAnchor.MiddleCenter).Height(56).Get(out root);
        // The ruby icon and price go inside the buy button itself, which must exist first; that is
        // why this comes after the row.
        UIBuilder.On((RectTransform)buyButton.Transform)
            .Image(Valmor.Utils.Art.Sprite("Icons/Currency/Ruby"), Color.White).Size(28, 28)
            .Label("", 24, TextAnchor.MiddleLeft, ScreenKit.AccentText).Width(80).Get(out priceText);
        buy = buyButton;
        ads = adsButton;
        price = priceText;
        return b;
    }

    private static void AddGatchaPopups(UIBuilder p, GatchaScreens g)
    {
        // The grid is left empty here and reaches the preview component later as its content. Nine
        // columns need 9 x 112 + 8 x 10 = 1088 across, against 1180 less 10 of padding on each
        // side, which is 1160; a tenth column would not fit.
        p.Modal("Loot Box Preview", 1180, 640, m => m
            .Column(col => col
                .Row(r => r.Label("", 34).Flex().Get(out g.Header).Button("Close", null).Width(140).AsBackButton().Get(out g.PreviewBack)).Height(52)
                .Image(null, Color.White).Height(6).Get(out g.Gradient)
                .Muted("", 20).Height(28).Get(out g.Description)
                .Grid(s_cellSize, _ => { }, columns: 9, spacing: 10).Flex().Get(out g.PreviewContent)
                .PaymentButtons(out g.PreviewButtons, out g.PreviewBuy, out g.PreviewAds, out g.PreviewPrice),
                spacing: 10, padding: 10), out g.Preview);

        p.Modal("Loot Box Rewards", 900, 540, m => m
            .Column(col => col
                .Row(r => r.Label("Your rewards", 34).Flex().Button("Back", null).Width(140).AsBackButton().Get(out g.RewardsBack)).Height(52)
                .Row(r =>
                {
                    // The position in g.Slots is what later pairs a slot with its reward cell, its
                    // slot machine and its roll time.
                    for (int i = 0; i < RewardCells; i++)
                    {
                        r.Panel("Slot " + (i + 1).ToString(CultureInfo.InvariantCulture), _ => { }).Size(200, 260).Get(out SceneObject slot);
                        g.Slots.Add(slot);
                    }
                }, spacing: 30, alignment: TextAnchor.MiddleCenter).Flex()
                .PaymentButtons(out g.RewardsButtons, out g.RewardsBuy, out g.RewardsAds, out g.RewardsPrice),
                spacing: 14, padding: 10), out g.Rewards);

        // Seven cells take 7 x 136 + 6 x 12 = 1024 across, and the modal leaves 1080 - 20 = 1060,
        // so more days would need narrower cells or a wider modal.
        p.Modal("Daily Rewards", 1080, 420, m => m
            .Column(col => col
                .Row(r => r.Label("Daily rewards", 34).Flex().Button("Close", null).Width(140).AsBackButton().Get(out g.DailyBack)).Height(52)
                .Muted("A new reward every 24 hours.", 20).Height(28)
                .Row(r =>
                {
                    for (int i = 0; i < DailyCells; i++)
                    {
                        Text day = null!, amount = null!;
                        Image icon = null!;
                        SceneObject collected = null!;
                        // The Collected overlay is added after the column, so it draws over the
                        // day's icon and amount; FinishGatchaScreens switches it off at the start.
                        r.Panel("Day " + (i + 1).ToString(CultureInfo.InvariantCulture), c => c
                            .Column(cc => cc
                                .Label("Day " + (i + 1).ToString(CultureInfo.InvariantCulture), 20, TextAnchor.MiddleCenter).Height(26).Get(out day)
                                .Image(null, Color.White).Size(84, 84).Get(out icon)
                                .Label("", 24, TextAnchor.MiddleCenter, ScreenKit.Gold).Height(30).Get(out amount),
                                spacing: 6, padding: 8, alignment: TextAnchor.UpperCenter)
                            .Group("Collected", Place.Fill(), x => x
                                .Image(null, new Color(0.05f, 0.2f, 0.08f, 0.7f)).At(Place.Fill())
                                .Label("Collected", 20, TextAnchor.MiddleCenter, new Color(0.5f, 1f, 0.6f, 1f)).At(Place.Fill()))
                            .Get(out collected)).Size(136, 180).Get(out SceneObject cell);
                        // Cells are stored in day order, and FinishGatchaScreens derives the asset
                        // name from the index, so the order must be kept.
                        g.Days.Add((cell, day, icon, amount, collected));
                    }
                }, spacing: 12, alignment: TextAnchor.MiddleCenter).Height(190)
                .Button("Collect", null, ScreenKit.Primary).Width(260).Height(56).Get(out g.Collect),
                spacing: 12, padding: 10, alignment: TextAnchor.UpperCenter), out g.Daily);
    }

    // A reward cell: one card per kind of reward, the owned overlay and the duplicate's coins.
    private static UIGatchaItem GatchaCell(Transform parent, string name)
    {
        // GameManager.Data is read for the coin sprite while the cell is being built, so it has to
        // be available before this method is called.
        SceneObject cards = null!, owned = null!, coins = null!;
        Text count = null!;
        var panels = new List<UIItemPanel>();
        UIBuilder.On((RectTransform)parent).Panel(name, Place.Fill(), c => c
            .Group("Cards", Place.Fill(), cs =>
            {
                // The order is a contract: panels[0] to panels[4] are assigned by index to the
                // cell's containers below, with Board going to parashuteSkinContainer. A kind
                // inserted in the middle would shift the ones after it. Only Weapon gets a skin
                // inset, and only Airdrop and Currency get a count.
                foreach (string kind in new[] { "Weapon", "Skin", "Board", "Airdrop", "Currency" })
                    panels.Add(ItemCard(cs, kind, withSkin: kind == "Weapon", withCount: kind is "Airdrop" or "Currency"));
            }).Get(out cards)
            .Group("Owned", Place.Fill(), o => o
                .Image(null, new Color(0f, 0f, 0f, 0.6f)).At(Place.Fill())
                .Label("Owned", 20, TextAnchor.MiddleCenter, UIStyle.Current.TextMuted).At(Place.Fill())).Get(out owned)
            .Group("Coins", Place.Fill(), o => o
                .Image(null, new Color(0f, 0f, 0f, 0.65f)).At(Place.Fill())
                .Image(GameManager.Data.CoinPriceSprite, Color.White).At(Place.Center(44, 44, 0, 18))
                .Label("", 26, TextAnchor.MiddleCenter, ScreenKit.Gold).At(Place.Center(140, 32, 0, -22)).Get(out count)).Get(out coins))
            .Get(out SceneObject root);
        // Both overlays start hidden, and so does each card, so a new cell shows just its panel
        // until a reward is set.
        owned.SetActive(false);
        coins.SetActive(false);
        var cell = root.AddComponent<UIGatchaItem>();
        cell.container = cards.Transform;
        (cell.weaponContainer, cell.characherSkinContainer, cell.parashuteSkinContainer, cell.airdropContainer, cell.currencyContainer) =
            (panels[0], panels[1], panels[2], panels[3], panels[4]);
        cell.boughtBlocker = owned;
        cell.currencyRewads = coins;
        cell.rewardCount = count;
        return cell;
    }

    /// <summary>
    /// Builds one inactive card and the UIItemPanel that drives it. The skin inset and the count
    /// exist only when asked for.
    /// </summary>
    private static UIItemPanel ItemCard(UIBuilder b, string kind, bool withSkin, bool withCount)
    {
        Image background = null!, icon = null!, vip = null!, skin = null!;
        Text name = null!, count = null!;
        b.Group(kind, Place.Fill(), c =>
        {
            // Later siblings draw on top, so the background must come first and the VIP badge and
            // name after the icon.
            c.Image(null, Color.White).At(Place.Fill()).Get(out background)
                .Image(null, Color.White).At(Place.Fill(8, 34, 8, 8)).Get(out icon)
                .Image(Valmor.Utils.Art.Sprite("Icons/Vip/Vip_1Day"), Color.White).At(Place.TopRight(4, 4, 26, 26)).Get(out vip)
                .Label("", 15, TextAnchor.MiddleCenter).At(Place.Bottom(28, 3)).Get(out name);
            if (withSkin)
                c.Group("Skin", Place.TopLeft(4, 4, 34, 34), s => s.Image(null, Color.White).At(Place.Fill()).Get(out skin));
            if (withCount)
                c.Label("", 20, TextAnchor.MiddleRight, ScreenKit.Gold).At(Place.TopRight(6, 4, 80, 24)).Get(out count);
        }).Get(out SceneObject root);
        root.SetActive(false);
        var panel = root.AddComponent<UIItemPanel>();
        (panel.rarityIcon, panel.itemIcon, panel.vipIcon, panel.itemName) = (background, icon, vip, name);
        // Null tells the panel that this card has no such part; a Skin card, for instance, has
        // neither a skin inset nor a count.
        panel.skinIcon = withSkin ? skin : null;
        panel.itemCount = withCount ? count : null;
        return panel;
    }

    /// <summary>
    /// Gives a row made by PaymentButtons its behaviour; the preview and rewards popups each call
    /// it with their own buttons and price text.
    /// </summary>
    private static UIBtnsGatchaPurchase Payment(SceneObject root, Button buy, Button ads, Text price)
    {
        var btns = root.AddComponent<UIBtnsGatchaPurchase>();
        (btns.btnBuy, btns.btnAds, btns.priceValue) = (buy, ads, price);
        return btns;
    }

    // One slot machine over a reward cell: faces that roll past, each timed by its own one-state animation.
    private static UISlotMashine SlotMachine(SceneObject slot, UIGatchaItem cell, float faceSeconds, AudioClip? tick, AudioClip? reveal)
    {
        // One controller serves all faces of this slot, while each face has its own Animator to
        // play it. It is made anew for each slot because the state's length, faceSeconds, differs
        // from slot to slot.
        var controller = new AnimatorController { Name = "SlotFace" };
        controller.AddLayer("Base").AddState("Roll", faceSeconds);
        var faces = new List<SceneObject>();
        SceneObject window = null!;
        UIBuilder.On((RectTransform)slot.Transform).Group("Window", Place.Center(150, 150), w =>
        {
            foreach (string icon in s_faceIcons)
            {
                w.Image(Valmor.Utils.Art.Sprite(icon), Color.White).At(Place.Center(120, 120)).Get(out SceneObject face);
                faces.Add(face);
            }
        }).Get(out window);
        // Faces are 120 square inside a 150 square window; the mask clips them at its edge, so a
        // face rolling past disappears there instead of crossing the rest of the slot.
        window.AddComponent<RectMask2D>();
        foreach (SceneObject face in faces)
        {
            var animator = face.AddComponent<Animator>();
            animator.Controller = controller;
            face.AddComponent<UISlotFace>().animator = animator;
            // Every face starts hidden; the machine receives the whole set through its slots
            // array.
            face.SetActive(false);
        }
        var machine = slot.AddComponent<UISlotMashine>();
        machine.slots = faces.ToArray();
        // Links the machine to the reward cell lying in the same slot, which the caller has
        // already made inactive.
        machine.gatchaObject = cell.SceneObject;
        machine.audioSource = slot.AddComponent<AudioSource>();
        // Keeps the source from playing by itself when the slot becomes active; the two clips are
        // given to the machine separately.
        machine.audioSource.PlayOnAwake = false;
        machine.spinSound = tick;
        machine.revealSound = reveal;
        return machine;
    }

    /// <summary>
    /// Turns the built layout into working screens: adds the behaviours, passes them the stored
    /// parts and registers one view and three popups with the manager.
    /// </summary>
    private static void FinishGatchaScreens(UIManagerS manager, GatchaScreens g)
    {
        var view = g.View.AddComponent<UIViewGatcha>();
        view.btnBack = g.ViewBack;
        foreach ((GatchaType box, Button open, Text title, Text? price) in g.Boxes)
        {
            // The component goes on the Open button's own object, so each button carries the box
            // it opens.
            var item = open.SceneObject.AddComponent<UiLootboxItem>();
            (item.gatchaType, item.gatchaTypeTitle, item.priceValue) = (box, title, price);
            // The ad test comes first, so an ad box of Epic rarity fills btnCatchaAds and not
            // btnCatchaEpic. If two boxes share a rarity, the later one takes the field; a box of
            // any other rarity gets its component but no field on the view.
            if (box.IsAds) view.btnCatchaAds = open;
            else if (box.GatchaRarity == Items.Rarity.RareEnum.Rare) view.btnCatchaRare = open;
            else if (box.GatchaRarity == Items.Rarity.RareEnum.Epic) view.btnCatchaEpic = open;
            else if (box.GatchaRarity == Items.Rarity.RareEnum.Legendary) view.btnCatchaLegend = open;
        }
        view.viewType = UIViewS.ViewType.View;
        manager.uiViews.Add(view);
        // The store's select button opens boxes through this static hook, so it needs no reference
        // to the view.
        UIStoreSelectButton.OpenGatcha.Value = UIViewGatcha.OpenByRarity;

        var preview = g.Preview.AddComponent<UIPopupGatchaPreviewReward>();
        preview.btnBack = g.PreviewBack;
        preview.btnsGatcha = Payment(g.PreviewButtons, g.PreviewBuy, g.PreviewAds, g.PreviewPrice);
        preview.content = g.PreviewContent.Transform;
        preview.headerText = g.Header;
        preview.descriptiontext = g.Description;
        // The component expects an array, and this layout has a single gradient bar to put in it.
        preview.rareGradients = new[] { g.Gradient };
        // The template sits beside the grid, not in it, so clearing the grid never takes it away.
        UIGatchaItem template = GatchaCell(g.Preview.Transform, "Cell Template");
        ((RectTransform)template.Transform).SizeDelta = s_cellSize;
        // Kept inactive so that the template itself does not show in the popup.
        template.SceneObject.SetActive(false);
        preview.UIGatchaItem = template;

        var rewards = g.Rewards.AddComponent<UIPopupGatchaRewards>();
        rewards.btnBack = g.RewardsBack;
        rewards.btnsGatcha = Payment(g.RewardsButtons, g.RewardsBuy, g.RewardsAds, g.RewardsPrice);
        // Loaded once and shared by all the machines; either may be null, and SlotMachine passes
        // it on as it is.
        AudioClip? tick = Resources.Load<AudioClip>("Sounds/UI/SlotTick");
        AudioClip? reveal = Resources.Load<AudioClip>("Sounds/UI/Reward");
        var cells = new List<UIGatchaItem>();
        var machines = new List<UISlotMashine>();
        // Roll times repeat when there are more slots than entries: slots 0, 1 and 2 get 0.18,
        // 0.22 and 0.26 seconds, and a fourth would get 0.18 again. The cell is built before its
        // machine because the machine needs it, which also places the rolling window in front of
        // the cell.
        for (int i = 0; i < g.Slots.Count; i++)
        {
            UIGatchaItem cell = GatchaCell(g.Slots[i].Transform, "Reward");
            cell.SceneObject.SetActive(false);
            cells.Add(cell);
            machines.Add(SlotMachine(g.Slots[i], cell, FaceSeconds[i % FaceSeconds.Length], tick, reveal));
        }
        // The two arrays run in parallel: the same index means the same slot.
        rewards.rewardGatchaItem = cells.ToArray();
        rewards.slotMashine = machines.ToArray();

        var daily = g.Daily.AddComponent<UIViewDailyReward>();
        daily.btnBack = g.DailyBack;
        daily.btnCollect = g.Collect;
        var row = new List<UIDailyReward>();
        for (int i = 0; i < g.Days.Count; i++)
        {
            var (cellObject, _, icon, amount, collected) = g.Days[i];
            // Asset names count from 1 while the index counts from 0, so the first cell looks for
            // "Day1" and "FirstWeek_Day1".
            string day = "Day" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var cell = cellObject.AddComponent<UIDailyReward>();
            cell.reward = DailyRewardAsset(day);
            // A first-week reward may be absent, so this lookup returns null without logging; the
            // ordinary reward above logs a warning.
            cell.firstWeekReward = DailyRewardAsset("FirstWeek_" + day, optional: true);
            (cell.icon, cell.valueText, cell.collectedImage) = (icon, amount, collected);
            collected.SetActive(false);
            row.Add(cell);
        }
        daily.rewards = row.ToArray();

        // All three are registered the same way, as popups, whereas the loot-box view went into
        // uiViews with the View type.
        foreach (UIViewS popup in new UIViewS[] { preview, rewards, daily })
        {
            popup.viewType = UIViewS.ViewType.Popup;
            manager.uiPopups.Add(popup);
        }
    }

    /// <summary>
    /// Finds a reward by exact asset name among those in the folder, taking the first match. It
    /// returns null when nothing matches, and the optional flag decides only whether that is
    /// logged.
    /// </summary>
    private static DailyReward? DailyRewardAsset(string name, bool optional = false)
    {
        DailyReward? reward = Resources.LoadAll<DailyReward>(DailyRewardsFolder).FirstOrDefault(r => r.Name == name);
        if (reward == null && !optional) Log.Warning($"No daily reward \"{DailyRewardsFolder}/{name}\"; its cell pays nothing.");
        return reward;
    }
}
