/*
 * Button clicks lead from this window to Launcher.StartGame, directly for offline play or by way
 * of NetworkManager.Login for online play. The online path hides the window, waits for the
 * network's OnLogged event, and shows the window again if the login failed.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Network;

namespace Valmor.UI.Launcher;

/// <summary>The launcher's sign-in choice: play offline at once, or sign in and play once it succeeds.</summary>
public sealed class UILoginWindow : Behaviour
{
    public Valmor.Launcher? Launcher { get; set; }
    public Button? OnlineButton { get; set; }
    public Button? OfflineButton { get; set; }

    protected override void Awake()
    {
        if (OfflineButton != null) OfflineButton.OnClick.AddListener(OnClickOffline);
        if (OnlineButton != null) OnlineButton.OnClick.AddListener(OnClickOnline);
    }

    protected override void OnDestroy()
    {
        if (OfflineButton != null) OfflineButton.OnClick.RemoveListener(OnClickOffline);
        if (OnlineButton != null) OnlineButton.OnClick.RemoveListener(OnClickOnline);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void OnClickOffline()
    {
        Hide();
        if (Launcher != null) Launcher.StartGame();
    }

    public void OnClickOnline()
    {
        Hide();
        NetworkManager? network = NetworkManager.Instance;
        if (network == null) return;
        // Removing first keeps a single subscription when an earlier login has not answered yet;
        // otherwise one answer could start the game twice.
        network.OnLogged.RemoveListener(OnLogged);
        network.OnLogged.AddListener(OnLogged);
        network.Login();
    }

    public void OnLogged(bool logged)
    {
        NetworkManager? network = NetworkManager.Instance;
        // The subscription serves one answer only, so later OnLogged events do not reach this
        // window.
        if (network != null) network.OnLogged.RemoveListener(OnLogged);
        if (logged)
        {
            if (Launcher != null) Launcher.StartGame();
        }
        else Show();
    }

    public void LoginComplete(bool logged) { }
}
