/*
 * Assembles the lobby and wires its parts together in code. Build makes the 3D preview and the
 * canvas shell first, then adds the LobbyManager and hands it the preview's objects and the popups
 * it works with. BuildShell has two passes: a nested builder expression creates the widgets and
 * passes them out through out variables, and the code after it attaches components and fills their
 * fields from those variables. One ScreenRefs object goes through AddScreens and AddPopups and
 * then to FinishScreens. Build looks screens up through the UIManagerS that BuildShell returns, so
 * the shell must be complete before that.
 */
using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Lobby;
using Valmor.Monetization;
using Valmor.UI;
using Valmor.UI.Achievements;
using Valmor.UI.Leaderboard;
using Valmor.UI.Lobby;
using Valmor.UI.Settings;
using Valmor.World;

namespace Valmor.Content;

/// <summary>
/// The scene "Lobby": the 3D stage behind a canvas with the view manager, the hub and the lobby's other screens,
/// the popups above them and the fader on top. The manager comes last so that its entry sequence finds them all.
/// </summary>
public static partial class LobbyScene
{
    /// <summary>
    /// Sorting order of the fader's own canvas. A canvas that the fade should cover needs a lower
    /// order than this.
    /// </summary>
    public const int FaderSortingOrder = 500;

    /// <summary>What the lobby's screens are added to.</summary>
    public sealed record Shell(Canvas Canvas, UIManagerS Manager, RectTransform Views, RectTransform Popups, UIFader Fader);

    /// <summary>
    /// The order of the steps matters: PoseStorePanels takes both the shell and the preview's
    /// stage, and the lookups further down ask the manager that BuildShell has filled.
    /// </summary>
    public static void Build(Scene scene)
    {
        LobbyPreview preview = BuildPreview();
        Shell shell = BuildShell();
        PoseStorePanels(shell, preview.Stage);
        // Sits on the same object as the canvas and UIManagerS. Its fields are still unset while
        // AddComponent runs and are filled by the lines that follow.
        LobbyManager manager = shell.Canvas.SceneObject.AddComponent<LobbyManager>();
        manager.lobbyCamera = preview.Camera;
        manager.characterSwitcher = preview.Characters;
        manager.boardSwitcher = preview.Boards;
        manager.weaponSwitcher = preview.Weapons;
        manager.rateusView = shell.Manager.GetPopup<UIViewRateus>();
        manager.addAirdropView = shell.Manager.GetPopup<UIViewAddAirdrop>();
        // A view that the manager does not return is skipped here, so the lobby still builds
        // without it. When present, it gets a link back to the LobbyManager.
        UIViewChooseGameMode? modes = shell.Manager.GetView<UIViewChooseGameMode>();
        if (modes != null) modes.lobbyManager = manager;
        UILobbyStore? store = shell.Manager.GetView<UILobbyStore>();
        if (store != null)
        {
            // The store gets the same camera and character switcher as the LobbyManager, so both
            // act on one preview.
            store.lobbyCamera = preview.Camera;
            store.characterSwitcher = preview.Characters;
        }
    }

    /// <summary>
    /// An empty nickname is shown as "Player"; the saved nickname itself is left as it is.
    /// </summary>
    public static string PlayerName => PlayerData.Nickname.Length > 0 ? PlayerData.Nickname : "Player";

    /// <summary>
    /// Builds the widgets, their components and the fader, and returns the handles that later steps
    /// need. The builder lambdas must have run before the second half, which reads the variables
    /// they assign.
    /// </summary>
    public static Shell BuildShell()
    {
        // These start as null! because the compiler cannot see that the lambdas below assign them.
        // Each one used after the Canvas call needs a matching Get or out argument inside it, or
        // the wiring meets a null.
        SceneObject viewsLayer = null!, popupsLayer = null!, hub = null!, board = null!, empty = null!, topBar = null!, nameField = null!;
        Image skinIcon = null!, expBar = null!;
        Text levelNumber = null!;
        Button leaderboardButton = null!, close = null!;
        Button coinsButton = null!, rubyButton = null!, airdropButton = null!, vipButton = null!, settingsButton = null!;
        Button toGatcha = null!, toObjectives = null!, toEquipment = null!, toStore = null!, toDaily = null!, play = null!, share = null!;
        Text modeLabel = null!;
        UIList<(int, Valmor.Engine.Services.LeaderboardEntry)> rows = null!;
        // Either sprite may be null; AddWallet then draws a tinted disc in its place.
        Sprite? coin = GameManager.Data.CoinPriceSprite;
        Sprite? ruby = Valmor.Utils.Art.Sprite("Icons/Currency/Ruby");
        var refs = new ScreenRefs();

        // Three layers are added in order: Views, Top Bar, Popups. That order puts the popups
        // above both the screens and the bar, so a new layer's place in the chain matters.
        UIBuilder canvas = UIBuilder.Canvas("Lobby", c => c
            .Group("Views", Place.Fill(), v => v
                .Group("Lobby Hub", Place.Fill(), s => s
                    .Label("VALMOR", 64, TextAnchor.MiddleLeft).At(Place.TopLeft(40, 110, 500, 80))
                    .Label("", 22, TextAnchor.MiddleLeft, ScreenKit.Gold).At(Place.TopLeft(44, 180, 400, 30)).Get(out modeLabel)
                    .Column(col => col
                        .Button("Store", null).Get(out toStore)
                        .Button("Equipment", null).Get(out toEquipment)
                        .Button("Loot Boxes", null).Get(out toGatcha)
                        .Button("Objectives", null).Get(out toObjectives)
                        .Button("Daily Rewards", null).Get(out toDaily)
                        .Button("Leaderboard", null).Get(out leaderboardButton)
                        .Button("Share", null).Get(out share),
                        spacing: 10, alignment: TextAnchor.UpperLeft).At(Place.TopLeft(40, 230, 240, 470))
                    .Button("PLAY", null, ScreenKit.Primary).At(Place.BottomRight(40, 40, 300, 84)).Get(out play))
                .Get(out hub)
                .Group("Screens", Place.Fill(), sc => AddScreens(sc, refs)))
            .Get(out viewsLayer)
            .Panel("Top Bar", Place.Top(76, 16), bar => bar
                .Row(r => r
                    .Image(UISprites.Current.Disc, ScreenKit.Accent, img => img.PreserveAspect = true).Size(44, 44).Get(out skinIcon)
                    .Column(col => col
                        .Field("Your name", PlayerName, null, f =>
                        {
                            // Limits what can be typed into the nickname field to name characters,
                            // 16 at the most.
                            f.ContentType = ContentType.Name;
                            f.CharacterLimit = 16;
                        }).Height(30).Width(230).Get(out nameField)
                        .Row(lr => lr
                            .Label("Level", 15, TextAnchor.MiddleLeft, UIStyle.Current.TextMuted).Width(42)
                            .Label("1", 15, TextAnchor.MiddleLeft, UIStyle.Current.TextMuted).Width(30).Get(out levelNumber)
                            .Group("Experience", Place.Fill(), g => g
                                // The track shows where the bar will fill, also while it is empty.
                                .Image(null, new Color(1f, 1f, 1f, 0.16f)).At(Place.Fill())
                                .Image(null, ScreenKit.Accent, img =>
                                {
                                    // The fill amount is a share of the width from 0 to 1: at 0.5
                                    // the bar would cover 70 of the group's 140 units. It starts
                                    // empty and is handed to UIPlayerIcon below as expFiller.
                                    img.Type = ImageType.Filled;
                                    img.FillMethod = FillMethod.Horizontal;
                                    img.FillAmount = 0f;
                                }).At(Place.Fill()).Get(out expBar)).Size(140, 6), spacing: 4).Height(18),
                        spacing: 2, alignment: TextAnchor.MiddleLeft).Flex()
                    .Button("VIP", null).Width(110).Get(out vipButton)
                    .Button("+ Airdrops", null).Width(150).Get(out airdropButton)
                    .Button("", null, b => b.SceneObject.Name = "Coins").Width(170).Get(out coinsButton)
                    .Button("", null, b => b.SceneObject.Name = "Rubies").Width(150).Get(out rubyButton)
                    .Button("Settings", null).Width(130).Get(out settingsButton),
                    spacing: 12))
            .Get(out topBar)
            .Group("Popups", Place.Fill(), p =>
            {
                // Modal builds the content first and then deactivates the window, so the close
                // button, the list and the empty text exist while the popup is hidden. The list
                // starts with no rows; UIPopupLeaderboard receives it below.
                p.Modal("Leaderboard", 560, 520, m => m
                    .Column(col => col
                        .Row(r => r
                            .Label("Leaderboard", 30).Flex()
                            .Button("Close", null).Width(120).AsBackButton().Get(out close)).Height(48)
                        .Muted("Best scores on this computer.", 17).Height(22)
                        .List(Array.Empty<(int, Valmor.Engine.Services.LeaderboardEntry)>(), UIPopupLeaderboard.Row, out rows).Height(340)
                        .Muted("No scores yet. Sign in and finish a battle to post one.", 18, TextAnchor.MiddleCenter).Height(28).Get(out empty),
                        spacing: 10, padding: 6), out board);
                // Comes after the leaderboard window, so whatever this adds to the layer follows
                // it in the order of children.
                AddPopups(p, refs);
            })
            .Get(out popupsLayer),
            style: ScreenKit.Style);

        SceneObject root = canvas.Object;
        UIManagerS manager = root.AddComponent<UIManagerS>();

        // The hub group itself becomes the view, and its navigation buttons are passed over as
        // fields. A new button needs both a Get in the builder and an assignment here.
        var home = hub.AddComponent<UIViewLobby>();
        home.btnToStore = toStore;
        home.btnToEquipment = toEquipment;
        home.btnToGatcha = toGatcha;
        home.btnToObjectives = toObjectives;
        home.btnToDailyReward = toDaily;
        home.btnPlay = play;
        // Registered ahead of FinishScreens, so the hub precedes any view that call adds to the
        // manager.
        manager.uiViews.Add(home);
        modeLabel.SceneObject.AddComponent<UICurrentGameModeLabel>();
        share.SceneObject.AddComponent<UIShareButton>();
        leaderboardButton.SceneObject.AddComponent<UILeaderboardOpenButton>().Button = leaderboardButton;

        AddWallet<UIMoney>(coinsButton, coin, ScreenKit.Gold);
        AddWallet<UIRuby>(rubyButton, ruby, ScreenKit.Ruby);
        nameField.AddComponent<UINicknameInputField>();
        var icon = topBar.AddComponent<UIPlayerIcon>();
        icon.image = skinIcon;
        icon.levelText = levelNumber;
        icon.expFiller = expBar;
        var top = topBar.AddComponent<UITopPanel>();
        top.btnCreditsToStore = coinsButton;
        top.btnRubyToStore = rubyButton;
        top.btnAddAirdrop = airdropButton;
        top.btnAddVip = vipButton;
        top.btnSettings = settingsButton;

        // The component goes on the window Modal returned. Its type is set to Popup and its
        // widgets are assigned before it joins the manager's popup list.
        var popup = board.AddComponent<UIPopupLeaderboard>();
        popup.viewType = UIViewS.ViewType.Popup;
        popup.list = rows;
        popup.emptyText = empty.GetComponent<Text>();
        popup.closeButton = close;
        manager.uiPopups.Add(popup);
        // The presenter sits on the canvas root, not on the leaderboard window, because Modal has
        // left that window inactive.
        root.AddComponent<LocalLeaderboardPresenter>().screen = popup;

        // Must follow the Canvas call, in which AddScreens and AddPopups are given the same refs
        // object.
        FinishScreens(manager, refs);

        Image faderImage = null!;
        // The fader has a canvas of its own, so its sorting order applies to it alone and not to
        // the lobby's screens.
        UIBuilder faderCanvas = UIBuilder.Canvas("Lobby Fader", f => f.Fader(out faderImage), sortingOrder: FaderSortingOrder);
        UIFader fader = faderCanvas.Object.AddComponent<UIFader>();
        fader.fader = faderImage;

        return new Shell(root.GetComponent<Canvas>()!, manager, (RectTransform)viewsLayer.Transform, (RectTransform)popupsLayer.Transform, fader);
    }

    // The coin or ruby button shows its icon and the live balance.
    private static void AddWallet<T>(Button button, Sprite? icon, Color fallback) where T : UIWalletLabel, new()
    {
        // Fetched before the icon is added; passing true also finds a label on an inactive object.
        Text label = button.GetComponentInChildren<Text>(true)!;
        // A real icon is tinted white, which leaves its own colours unchanged. The fallback disc
        // takes the currency's colour instead.
        UIBuilder.On((RectTransform)button.Transform)
            .Image(icon != null ? icon : UISprites.Current.Disc, icon != null ? Color.White : fallback).Size(28, 28);
        // The builder has just appended the icon as the last child. Moving it to index 0 puts it
        // before the label, and this holds only while the step above adds its image last.
        button.Transform.Children[^1].SetSiblingIndex(0);
        button.SceneObject.AddComponent<T>().textValue = label;
    }
}
