using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Achievements;
using Valmor.UI.Leaderboard;

namespace Valmor.Content;

/// <summary>
/// The shell of the scene "Lobby": its canvas with the view manager, a views layer and a popups layer for
/// the lobby's screens, the fader above them, and for now the player summary and the local leaderboard.
/// </summary>
public static class LobbyScene
{
    public const int FaderSortingOrder = 500;

    /// <summary>What the lobby's screens are added to.</summary>
    public sealed record Shell(Canvas Canvas, UIManagerS Manager, RectTransform Views, RectTransform Popups, UIFader Fader);

    public static void Build(Scene scene) => BuildShell();


    public static Shell BuildShell()
    {
        SceneObject viewsLayer = null!, popupsLayer = null!, summary = null!, board = null!, empty = null!;
        Button leaderboardButton = null!, close = null!;
        UIList<(int, Valmor.Engine.Services.LeaderboardEntry)> rows = null!;
        // The generated coin icon when the art is registered; a gold disc otherwise.
        Sprite? coin = GameManager.Data.CoinPriceSprite;
        Sprite? ruby = Valmor.Utils.Art.Sprite("Icons/Currency/Ruby");

        UIBuilder canvas = UIBuilder.Canvas("Lobby", c => c
            .Image(ScreenKit.Backdrop(0.35f), Color.White).At(Place.Fill())
            .Group("Views", Place.Fill(), v => v
                .Group("Lobby Summary", Place.Fill(), s => s
                    .Panel("Top Bar", Place.Top(76, 16), bar => bar
                        .Row(r => r
                            .Image(UISprites.Current.Disc, ScreenKit.Accent).Size(44, 44)
                            .Column(col => col
                                .Label(() => UIViewLobbyShell.PlayerName, 24).Height(28)
                                .Label(() => UIViewLobbyShell.LevelText, 16, TextAnchor.MiddleLeft, UIStyle.Current.TextMuted).Height(20),
                                spacing: 0, alignment: TextAnchor.MiddleLeft).Flex()
                            .Image(coin != null ? coin : UISprites.Current.Disc, coin != null ? Color.White : ScreenKit.Gold).Size(28, 28)
                            .Label(() => UIViewLobbyShell.Coins, 24).Width(90)
                            .Image(ruby != null ? ruby : UISprites.Current.Disc, ruby != null ? Color.White : ScreenKit.Ruby).Size(28, 28)
                            .Label(() => UIViewLobbyShell.Rubies, 24).Width(90),
                            spacing: 12))
                    .Label("VALMOR", 72, TextAnchor.MiddleCenter).At(Place.Center(700, 100, 0, 70))
                    .Label("The lobby's screens will open here.", 20, TextAnchor.MiddleCenter, UIStyle.Current.TextMuted).At(Place.Center(700, 30, 0, 4))
                    .Button("Leaderboard", null, ScreenKit.Primary).At(Place.Center(260, 56, 0, -70)).Get(out leaderboardButton))
                .Get(out summary))
            .Get(out viewsLayer)
            .Group("Popups", Place.Fill(), p => p
                .Modal("Leaderboard", 560, 520, m => m
                    .Column(col => col
                        .Row(r => r
                            .Label("Leaderboard", 30).Flex()
                            .Button("Close", null).Width(120).AsBackButton().Get(out close)).Height(48)
                        .Muted("Best scores on this computer.", 17).Height(22)
                        .List(Array.Empty<(int, Valmor.Engine.Services.LeaderboardEntry)>(), UIPopupLeaderboard.Row, out rows).Height(340)
                        .Muted("No scores yet. Sign in and finish a battle to post one.", 18, TextAnchor.MiddleCenter).Height(28).Get(out empty),
                        spacing: 10, padding: 6), out board))
            .Get(out popupsLayer),
            style: ScreenKit.Style);

        SceneObject root = canvas.Object;
        UIManagerS manager = root.AddComponent<UIManagerS>();

        var home = summary.AddComponent<UIViewLobbyShell>();
        manager.uiViews.Add(home);
        leaderboardButton.SceneObject.AddComponent<UILeaderboardOpenButton>().Button = leaderboardButton;

        var popup = board.AddComponent<UIPopupLeaderboard>();
        popup.viewType = UIViewS.ViewType.Popup;
        popup.list = rows;
        popup.emptyText = empty.GetComponent<Text>();
        popup.closeButton = close;
        manager.uiPopups.Add(popup);
        root.AddComponent<LocalLeaderboardPresenter>().screen = popup;

        Image faderImage = null!;
        UIBuilder faderCanvas = UIBuilder.Canvas("Lobby Fader", f => f.Fader(out faderImage), sortingOrder: FaderSortingOrder);
        UIFader fader = faderCanvas.Object.AddComponent<UIFader>();
        fader.fader = faderImage;

        return new Shell(root.GetComponent<Canvas>()!, manager, (RectTransform)viewsLayer.Transform, (RectTransform)popupsLayer.Transform, fader);
    }
}
