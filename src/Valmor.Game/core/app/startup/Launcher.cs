using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;
using Valmor.Network;
using Valmor.UI.Launcher;

namespace Valmor;

/// <summary>
/// The first scene's start-up: fixes the frame settings, brings up persistence, ads and the remote configuration
/// in that order, shows the privacy panel until accepted and, at the same time, the login window or (signed in
/// before) a silent sign-in and the Continue button. Nothing waits for the acceptance.
/// </summary>
public sealed class Launcher : Behaviour
{
    public const int TargetFrameRate = 60;

    public UILoginWindow? loginWindow;
    public SceneObject? UIViewPrivacyPolicy;
    public string privacyPolicyURL = "";
    public Button? btnContinue;

    private bool _started;

    public Button? BtnContinue => btnContinue;

    public bool GameStarted => _started;

    protected override void Awake()
    {
        Initialize();
        if (btnContinue != null)
        {
            btnContinue.OnClick.RemoveAllListeners();
            btnContinue.OnClick.AddListener(StartGame);
        }
    }

    private void Initialize()
    {
        Analytics.LogEvent("LauncherInteraction");
        Screen.SleepTimeout = Screen.NeverSleep;
        QualitySettings.VSyncCount = 0;
        Application.TargetFrameRate = TargetFrameRate;
        InitializeManagers();
        ShowStartScreen();
    }

    private static void InitializeManagers()
    {
        SaveManager.Initialize();
        // The counters blob is loaded, saved on its period, at pause and at quit by this one saver.
        SaveManagerByTime.EnsureCreated();
        AdManager? ads = AdManager.Instance;
        if (ads != null) ads.Initialize();
        RemoteConfigManager.Initialize();
    }

    private void ShowStartScreen()
    {
        CheckForPrivacyPolicy();
        if (!NetworkManager.PreviouslyLogged)
        {
            if (loginWindow != null) loginWindow.Show();
            return;
        }
        NetworkManager? network = NetworkManager.Instance;
        if (network != null) network.Login();
        if (btnContinue != null) btnContinue.SceneObject.SetActive(true);
    }

    private void CheckForPrivacyPolicy()
    {
        if (!SaveManager.IsPrivacyPolicyAccepted && UIViewPrivacyPolicy != null) UIViewPrivacyPolicy.SetActive(true);
    }

    public void OpenPrivacyPolicy()
    {
        string url = privacyPolicyURL.Length > 0 ? privacyPolicyURL : PlatformSettings.Current.privacyPolicyURL;
        Application.OpenURL(url);
    }

    public void AcceptPrivacyPolicy()
    {
        SaveManager.IsPrivacyPolicyAccepted = true;
        if (UIViewPrivacyPolicy != null) UIViewPrivacyPolicy.SetActive(false);
    }

    /// <summary>An optional interstitial, then "Lobby" at once; a second call (a double click) does nothing.</summary>
    public void StartGame()
    {
        if (_started) return;
        _started = true;
        if (GameManager.Data.Configuration.showAdsOnLaunch) AdManager.ShowInterstitialAds(null);
        LoadScene? loader = LoadScene.Instance;
        if (loader != null) loader.LoadBehindLoader(GameData.LobbySceneName);
        else SceneManager.LoadSceneAsync(GameData.LobbySceneName);
        Log.Info("start game");
    }
}
