/*
 * Wires the top bar's buttons once, in Start, to screens of the lobby. The two currency buttons
 * look the store view up through Store at the moment of the click, then open one of its tabs; the
 * other three open a popup by its type.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Settings;

/// <summary>The lobby's top bar: coins and rubies lead to the store's tabs, and the airdrop, VIP and settings popups.</summary>
public sealed class UITopPanel : Behaviour
{
    public Button? btnCreditsToStore;
    public Button? btnRubyToStore;
    public Button? btnAddAirdrop;
    public Button? btnAddVip;
    public Button? btnSettings;

    protected override void Start()
    {
        LobbyScreens.Bind(btnCreditsToStore, static () => Store()?.OpenViewMoneyStore());
        LobbyScreens.Bind(btnRubyToStore, static () => Store()?.OpenViewRubyStore());
        LobbyScreens.Bind(btnAddAirdrop, static () => LobbyScreens.OpenPopup<UIViewAddAirdrop>());
        LobbyScreens.Bind(btnAddVip, static () => LobbyScreens.OpenPopup<UIPopupVipAccount>());
        LobbyScreens.Bind(btnSettings, static () => LobbyScreens.OpenPopup<UIPopupSettings>());
    }

    private static UILobbyStore? Store()
    {
        // The callers use ?., which tests only the reference and bypasses any overloaded null
        // comparison, so a store that compares equal to null is returned as a plain null and the
        // click does nothing.
        UILobbyStore? store = UIManagerS.Instance != null ? UIManagerS.Instance.GetView<UILobbyStore>() : null;
        return store != null ? store : null;
    }
}
