using System.Collections;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Lobby;

namespace Valmor.UI.Lobby;

/// <summary>The store: its panels under a tab bar; opened on its coin or ruby tab from the top panel.</summary>
public sealed class UILobbyStore : UIViewS
{
    public LobbyCamera? lobbyCamera;
    public LobbyCharacterSwitcher? characterSwitcher;
    public UITab? moneyTab;
    public UITab? rubyTab;
    public UITabGroup? group;
    public Button? btnBack;

    private UITab? _pendingTab;

    protected override void OnEnable()
    {
        LobbyScreens.Bind(btnBack, static () => LobbyScreens.OpenView<UIViewLobby>());
        // A switch asked for while the store was hidden behind the fade happens now that it shows.
        if (_pendingTab != null) OpenTab(_pendingTab);
    }

    protected override void OnDisable() => StageReset.Reset(lobbyCamera, characterSwitcher);

    public void OpenViewMoneyStore()
    {
        Log.Error("OPEN MONEY");
        OpenView();
        OpenMoneyStore();
    }

    public void OpenViewRubyStore()
    {
        OpenView();
        OpenRubyStore();
    }

    public void OpenMoneyStore()
    {
        if (moneyTab != null) OpenTab(moneyTab);
    }

    public void OpenRubyStore()
    {
        if (rubyTab != null) OpenTab(rubyTab);
    }

    public void OpenTab(UITab tab)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            _pendingTab = tab;
            return;
        }
        _pendingTab = null;
        StartRoutine(SwitchTab(tab));
    }

    private IEnumerator SwitchTab(UITab tab)
    {
        yield return null;
        if (group == null) yield break;
        if (group.SelectedTab != null) group.DeselectTab(group.SelectedTab);
        group.SelectTab(tab);
    }
}
