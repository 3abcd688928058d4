/*
 * Builds the loader's object tree in code and returns the LoadScene component that owns it. One
 * UIBuilder chain lays out a backdrop, a plain progress layer and a matchmaking card, and hands
 * the parts needed later to locals through Get(out ...). Those locals are then wired into the
 * components added to the card, the hints group and the bar segment. The layers are switched off
 * before LoadScene goes onto the root and receives its references.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Lobby.Loader;

namespace Valmor.Content;

/// <summary>
/// The persistent loader: a full-screen layer with the matchmaking card (map picture and name, game mode,
/// a count-up, queue figures and a hint), made in the launcher and kept for the run.
/// </summary>
public static class LoaderScreen
{
    public const int SortingOrder = 800;

    /// <summary>
    /// Build turns each entry into its own label, so changing the array afterwards does not alter a
    /// loader that is already built.
    /// </summary>
    public static readonly string[] Hints =
    {
        "Stay inside the safe zone: the storm hurts more at every step.",
        "Headshots deal extra damage. Aim a little higher.",
        "Your shield takes the hits before your health does.",
        "Airdrops carry rare loot, and everyone sees them fall.",
        "Jump early to land first, or late to land far from the crowd.",
    };

    public static LoadScene Build()
    {
        var root = new SceneObject("LoadScene");
        // These are assigned inside the nested layout callbacks and read straight after the chain,
        // so the builder has to run its callbacks before it returns; null! only quiets the
        // compiler until then.
        SceneObject container = null!, card = null!, hints = null!, plain = null!, bar = null!;
        Image map = null!;
        Text mapName = null!, mode = null!, clock = null!, wait = null!, queue = null!, inMatch = null!;

        // The plain layer and the card are siblings under the container, so either can show
        // without the other while both keep the same backdrop. The backdrop is a raycast target so
        // that it takes pointer input instead of whatever lies beneath the loader.
        UIBuilder canvas = UIBuilder.Canvas("Loader Canvas", c => c
            .Group("Loader Screen", Place.Fill(), g => g
                .Image(ScreenKit.Backdrop(0.6f), Color.White, img => img.RaycastTarget = true).At(Place.Fill())
                .Group("Plain Loader", Place.Center(420, 90), g2 => g2
                    .Label("LOADING", 30, TextAnchor.MiddleCenter).At(Place.Top(44))
                    .Group("Track", Place.Bottom(8, 10), tr => tr
                        .Image(UISprites.Current.Rounded, new Color(1f, 1f, 1f, 0.15f)).At(Place.Fill())
                        .Image(UISprites.Current.Rounded, ScreenKit.Accent).At(Place.Fill()).Get(out bar)))
                .Get(out plain)
                .Panel("Loader Card", Place.Center(760, 452), p => p
                    .Column(col => col
                        .Row(r => r
                            .Label("FINDING A MATCH", 18, TextAnchor.MiddleLeft, ScreenKit.Accent).Flex()
                            .Label("00:00", 22, TextAnchor.MiddleRight).Width(90).Get(out clock)).Height(30)
                        .Group("Map", Place.Fill(), m => m
                            .Image(null, Color.White).At(Place.Fill()).Get(out map)
                            .Image(null, new Color(0f, 0f, 0f, 0.55f)).At(Place.Bottom(64))
                            .Label("", 30, TextAnchor.MiddleLeft).At(Place.BottomLeft(18, 20, 500, 40)).Get(out mapName)
                            .Label("", 18, TextAnchor.MiddleLeft, ScreenKit.Gold).At(Place.BottomLeft(20, 4, 500, 22)).Get(out mode))
                        .Height(236)
                        .Row(r => r
                            .Column(s => s.Muted("Average wait", 15, TextAnchor.MiddleCenter).Height(20).Label("", 24, TextAnchor.MiddleCenter).Height(30).Get(out wait), spacing: 2)
                            .Column(s => s.Muted("Players in queue", 15, TextAnchor.MiddleCenter).Height(20).Label("", 24, TextAnchor.MiddleCenter).Height(30).Get(out queue), spacing: 2)
                            .Column(s => s.Muted("Players in matches", 15, TextAnchor.MiddleCenter).Height(20).Label("", 24, TextAnchor.MiddleCenter).Height(30).Get(out inMatch), spacing: 2),
                            spacing: 12).Height(56)
                        .Group("Hints", Place.Fill(), h =>
                        {
                            // The labels fill the same rectangle and would overlap if shown
                            // together; UILoaderTooltipWindow goes onto their parent group further
                            // down.
                            foreach (string hint in Hints)
                                h.Label("Tip: " + hint, 17, TextAnchor.MiddleCenter, UIStyle.Current.TextMuted).At(Place.Fill());
                        })
                        .Height(44).Get(out hints),
                        spacing: 12, padding: 4))
                .Get(out card))
            .Get(out container),
            sortingOrder: SortingOrder, style: ScreenKit.Style);
        canvas.Object.Transform.SetParent(root.Transform, false);

        var popup = card.AddComponent<UIPopupLoader>();
        popup.mapImage = map;
        popup.mapNameText = mapName;
        popup.gameModeNameText = mode;
        card.AddComponent<UILobbyLoader>().timerText = clock;
        var stats = card.AddComponent<UILoaderFakeStats>();
        // These fixed ranges stand in for live queue data. The timer range belongs to the "Average
        // wait" text; the 00:00 clock at the top of the card goes to UILobbyLoader instead.
        stats.timerValues = new Range<int> { Min = 8, Max = 45 };
        stats.inQueueValues = new Range<int> { Min = 900, Max = 2600 };
        stats.inMatchValues = new Range<int> { Min = 12000, Max = 31000 };
        stats.timerText = wait;
        stats.inQueueText = queue;
        stats.inMatchText = inMatch;
        hints.AddComponent<UILoaderTooltipWindow>();

        // Shown with the plain layer and the card alike, in real time: battle loads stop game time.
        bar.AddComponent<LoaderProgressBar>();

        card.SetActive(false);
        plain.SetActive(false);
        // A layer is visible only when both it and the container are active, so showing the card
        // or the plain bar takes two switches.
        container.SetActive(false);

        // LoadScene sits on the root, which stays active, and not inside the container it is given
        // to show and hide.
        var loader = root.AddComponent<LoadScene>();
        loader.container = container;
        loader.loaderWindow = popup;
        // Found by its path, so moving or renaming this asset breaks the default map without a
        // compile error.
        loader.defaultMapModel = Resources.Load<MapModel>("Maps/Map_Durnholt");
        loader.plainLayer = plain;
        return loader;
    }
}
