using System.Collections;
using Valmor;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Monetization;
using Valmor.UI;

/// <summary>
/// The battle scene's flow: the pre-battle area with its countdown (everyone unhurtable, bots appearing one
/// by one), the swap of that area for the battle map, and the two ways back to the lobby.
/// </summary>
public sealed class GameBehavior : Behaviour
{
    public enum GameState
    {
        Lobby = 0,
        Battle = 1,
        Polygon = 2,
    }

    private sealed class Events
    {
        public readonly GameEvent OnBattleStart = new();
        public readonly GameEvent OnBattleLobbyStart = new();
        public readonly GameEvent OnBattleLobbyUnload = new();
    }

    public const string mapName = GameData.GameMapName;

    private static readonly RunValue<GameBehavior?> s_instance = new(null);
    private static readonly RunValue<bool> s_isActorsImmortal = new(false);
    private static readonly RuntimeSlot<Events> s_events = new(static _ => new Events());

    public static GameBehavior? Instance { get => IsAlive(s_instance.Value) ? s_instance.Value : null; private set => s_instance.Value = value; }

    /// <summary>While set, no character loses health or shield.</summary>
    public static bool IsActorsImmortal { get => s_isActorsImmortal.Value; set => s_isActorsImmortal.Value = value; }

    /// <summary>The battle map has finished loading.</summary>
    public static GameEvent OnBattleStart => s_events.Current.OnBattleStart;

    /// <summary>The pre-battle area (or the polygon mode) has started.</summary>
    public static GameEvent OnBattleLobbyStart => s_events.Current.OnBattleLobbyStart;

    /// <summary>The pre-battle area is being unloaded for the battle map.</summary>
    public static GameEvent OnBattleLobbyUnload => s_events.Current.OnBattleLobbyUnload;

    public int timeToStart = 30;
    public bool debugMode;
    public bool showDebugPanel;
    public GameState State = GameState.Lobby;

    [NonSerialized] private UILobbyTimer? lobbyTimer;

    public bool DebugMode => debugMode;
    public bool IsBattleRoyalePlay { get; private set; }

    private static ActorsSpawner? Spawner => ActorsSpawner.Instance;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        lobbyTimer = FindObjectOfType<UILobbyTimer>(true);
        ActorsSpawner? spawner = Spawner;
        if (spawner == null) return;
        spawner.ActivatePlayer(false);
        spawner.ActivateBots(false);
    }

    protected override void OnEnable()
    {
        if (!debugMode) LobbyMode();
        else if (State == GameState.Polygon) PolygonMode();
        else if (State == GameState.Lobby) LobbyMode();
        ShowDebugPanel();
    }

    // Opened when the switch is set; otherwise closed, without a fade when it is closed already.
    private void ShowDebugPanel()
    {
        UIManagerS? manager = UIManagerS.Instance;
        DebugPanel? panel = manager != null ? manager.GetPopup<DebugPanel>() : null;
        if (panel == null) return;
        if (showDebugPanel) panel.OpenPopup();
        else if (panel.SceneObject.ActiveSelf) panel.ClosePopup();
    }

    private void LobbyMode()
    {
        IsActorsImmortal = true;
        ActorsSpawner? spawner = Spawner;
        if (spawner != null)
        {
            spawner.ActivatePlayer(true);
            spawner.ActivateBots(false);
            spawner.ActivateBotsByTime(true);
        }
        OnBattleLobbyStart.Invoke();
        if (lobbyTimer != null)
        {
            lobbyTimer.SceneObject.SetActive(true);
            // Listening before the start: a countdown of 0 ends inside the start call.
            lobbyTimer.OnTimerEnded.RemoveListener(StartBattleRoyale);
            lobbyTimer.OnTimerEnded.AddListener(StartBattleRoyale);
            lobbyTimer.StartTimer(timeToStart);
        }
        else
        {
            Log.Warning("The battle scene has no countdown label; the pre-battle area ends after its time all the same.");
            StartRoutine(CountdownWithoutLabel());
        }
        Analytics.LogEvent("BattleLobbyInteraction");
    }

    private IEnumerator CountdownWithoutLabel()
    {
        yield return Wait.Seconds(timeToStart);
        StartBattleRoyale();
    }

    private void PolygonMode()
    {
        OnBattleLobbyStart.Invoke();
        ActorsSpawner? spawner = Spawner;
        if (spawner == null) return;
        spawner.ActivatePlayer(true);
        spawner.ActivateBots(true);
    }

    public void StartBattleRoyale()
    {
        if (IsBattleRoyalePlay) return;
        if (lobbyTimer != null)
        {
            lobbyTimer.OnTimerEnded.RemoveListener(StartBattleRoyale);
            // Started before its count ended (a development shortcut), the label goes all the same.
            lobbyTimer.StopTimer(false);
        }
        IsBattleRoyalePlay = true;
        ActorsSpawner? spawner = Spawner;
        if (spawner != null)
        {
            spawner.ActivateBotsByTime(false);
            spawner.ActivateBots(false);
            spawner.ActivatePlayer(false);
        }
        if (GameManager.Data.Configuration.ShowAdsOnStartBattleRoyale) AdManager.ShowInterstitialAds(LoadGameMap);
        else LoadGameMap();
    }

    public void LoadGameMap()
    {
        if (this) StartRoutine(LoadGameMapRoutine());
    }

    private IEnumerator LoadGameMapRoutine()
    {
        ShowLoader(true);
        SceneManager.UnloadSceneAsync(GameData.GameMapNamePolygon);
        SceneManager.LoadSceneAsync(mapName, LoadSceneMode.Additive);
        OnBattleLobbyUnload.Invoke();
        while (true)
        {
            Scene? map = SceneManager.GetSceneByName(mapName);
            if (map is not null && map.IsLoaded) break;
            yield return null;
            Log.Info("Game Map Loading");
        }
        Log.Info("Battle Start");
        OnBattleStart.Invoke();
        ShowLoader(false);
        Analytics.LogEvent("BattleRoyaleInteraction");
    }

    private static void ShowLoader(bool show)
    {
        LoadScene? loader = LoadScene.Instance;
        if (loader != null) loader.ShowLoaderScreen(show);
    }

    public void ExitToLobbyByGameEnd()
    {
        // Read before the lobby is asked for, whatever the scene layer does with the old scene.
        int pickups = TotalPickupWeapon();
        AdManager.GamesPlayedPerSession += 1;
        LevelLoader.LoadScene(GameData.LobbySceneName);
        Analytics.LogEvent("ExitToLobbyByGameEnd");
        Analytics.LogEvent("TotalWeaponPickupCount_" + pickups.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerStatistic.IsOpenRewardGameEnd = true;
    }

    public void ExitToLobbyByPauseMenu()
    {
        AdManager.GamesPlayedPerSession += 1;
        LevelLoader.LoadScene(GameData.LobbySceneName);
        Analytics.LogEvent("ExitToLobbyByPauseMenu");
        AdManager.ShowInterstitialAds(null);
    }

    /// <summary>The weapons the player picked up this battle; the inventory counts them once it exists.</summary>
    public static Func<int> TotalPickupWeapon { get => s_totalPickupWeapon.Value; set => s_totalPickupWeapon.Value = value; }

    private static readonly RunValue<Func<int>> s_totalPickupWeapon = new(static () => 0);

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance.Value, this)) return;
        s_instance.Value = null;
        Events e = s_events.Current;
        e.OnBattleStart.RemoveAllListeners();
        e.OnBattleLobbyStart.RemoveAllListeners();
        e.OnBattleLobbyUnload.RemoveAllListeners();
    }
}
