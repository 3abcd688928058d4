using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Lobby;

/// <summary>
/// The lobby's hub: its buttons open the other lobby screens. Screens that have not been built yet are simply
/// not listed, and their buttons do nothing.
/// </summary>
public sealed class UIViewLobby : UIViewS
{
    public Button? btnToGatcha;
    public Button? btnToGatchaSpecialPanel;
    public Button? btnToObjectives;
    public Button? btnToEquipment;
    public Button? btnToStore;
    public Button? btnToDailyReward;
    public Button? btnPlay;

    protected override void OnEnable()
    {
        LobbyScreens.Bind(btnToGatcha, static () => LobbyScreens.OpenView<Valmor.Gatcha.UIViewGatcha>());
        LobbyScreens.Bind(btnToGatchaSpecialPanel, static () => LobbyScreens.OpenView<Valmor.Gatcha.UIViewGatcha>());
        LobbyScreens.Bind(btnToObjectives, static () => LobbyScreens.OpenView<Valmor.UI.Objectives.UIObjectives>());
        LobbyScreens.Bind(btnToDailyReward, static () => LobbyScreens.OpenPopup<Valmor.Lobby.UIViewDailyReward>());
        LobbyScreens.Bind(btnToEquipment, static () => LobbyScreens.OpenView<UILobbyEquipment>());
        LobbyScreens.Bind(btnToStore, static () => LobbyScreens.OpenView<UILobbyStore>());
        LobbyScreens.Bind(btnPlay, static () => LobbyScreens.OpenView<UIViewChooseGameMode>());
    }
}
