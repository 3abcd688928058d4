namespace Valmor.UI.Lobby;

/// <summary>The weapon-skins equipment screen; back leads to the equipment screen.</summary>
public sealed class UILobbyEquipmentWeaponSkins : UILobbyEquipment
{
    protected override void Back() => LobbyScreens.OpenView<UILobbyEquipment>();
}
