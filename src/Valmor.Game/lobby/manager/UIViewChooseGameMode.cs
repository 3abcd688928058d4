using Valmor.Engine.UI;
using Valmor.Lobby;

namespace Valmor.UI.Lobby;

/// <summary>The list of game modes; choosing one stores it as the current mode and starts a battle of it.</summary>
public sealed class UIViewChooseGameMode : UIViewS
{
    public LobbyManager? lobbyManager;
    public Button? btnBack;

    protected override void OnEnable() => LobbyScreens.Bind(btnBack, () => LobbyScreens.OpenView<UIViewLobby>());

    public void StartGameMode(GameMode gameMode)
    {
        GameManager.Instance!.GameMode = gameMode;
        if (lobbyManager != null) lobbyManager.StartGame();
    }
}
