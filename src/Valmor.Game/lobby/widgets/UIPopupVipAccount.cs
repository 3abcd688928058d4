using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Lobby;

/// <summary>The VIP popup: the status and the offers; back closes it.</summary>
public sealed class UIPopupVipAccount : UIViewS
{
    public Button? btnBack;

    protected override void OnEnable() => LobbyScreens.Bind(btnBack, ClosePopup);
}
