using Valmor.Engine.UI;

namespace Valmor.UI.Lobby;

/// <summary>The equipment screen; back leads to the hub, and leaving it puts the stage back as equipped.</summary>
public class UILobbyEquipment : UIViewS
{
    public Button? btnBack;

    protected override void OnEnable() => LobbyScreens.Bind(btnBack, Back);

    protected virtual void Back() => LobbyScreens.OpenView<UIViewLobby>();

    protected override void OnDisable()
    {
        StageReset.ResetFromManager();
        if (btnBack != null) btnBack.OnClick.RemoveAllListeners();
    }
}
