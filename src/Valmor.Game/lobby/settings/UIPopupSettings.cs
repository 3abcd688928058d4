using Valmor.UI.Lobby;

namespace Valmor.UI.Settings;

/// <summary>The settings popup; each control stores its value as soon as it changes, back closes it.</summary>
public sealed class UIPopupSettings : UIViewS
{
    public Valmor.Engine.UI.Button? btnBack;

    protected override void OnEnable() => LobbyScreens.Bind(btnBack, ClosePopup);
}
