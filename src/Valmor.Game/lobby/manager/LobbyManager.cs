using Common.Configs;
using Valmor.Data;
using Valmor.Monetization;
using Valmor.Utils;
using Valmor.Engine;
using Valmor.UI;
using Valmor.UI.Lobby;

namespace Valmor.Lobby;

/// <summary>
/// The lobby scene's manager: runs the entry sequence (lobby interstitial, VIP check, rate-us and add-airdrop
/// prompts) and turns the chosen game mode into a battle on a random map of it. It holds the 3D preview.
/// </summary>
public sealed class LobbyManager : Behaviour
{
    private static readonly RunValue<LobbyManager?> instance = new(null);
    private static readonly RunValue<float> s_lastTimeAdShowed = new(0f);
    private static readonly RunValue<bool> s_isAppLaunch = new(false);

    public const string IsRateUsShowedKey = "IsRateUsShowed";

    public LobbyCamera? lobbyCamera;
    public LobbyCharacterSwitcher? characterSwitcher;
    public LobbyWeaponSwitcher? weaponSwitcher;
    public LobbyBoardSwitcher? boardSwitcher;
    public UIViewRateus? rateusView;
    public UIViewAddAirdrop? addAirdropView;

    public static LobbyManager? Instance => IsAlive(instance.Value) ? instance.Value : null;

    public LobbyCamera? LobbyCamera => lobbyCamera;
    public LobbyCharacterSwitcher? CharacterSwitcher => characterSwitcher;
    public LobbyWeaponSwitcher? WeaponSwitcher => weaponSwitcher;
    public LobbyBoardSwitcher? BoardSwitcher => boardSwitcher;

    public static float LastTimeAdShowed { get => s_lastTimeAdShowed.Value; set => s_lastTimeAdShowed.Value = value; }
    public static bool IsAppLaunch { get => s_isAppLaunch.Value; set => s_isAppLaunch.Value = value; }

    public static bool IsRateUsShowed
    {
        get => Preferences.GetInt(IsRateUsShowedKey, 0) == 1;
        set => Preferences.SetInt(IsRateUsShowedKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        if (Instance == null) instance.Value = this;
        Configuration config = GameManager.Data.Configuration;
        if (!IsAppLaunch && config.ShowAdsInLobby && Time.GameTime - LastTimeAdShowed > config.LobbyAdsTimer)
        {
            LastTimeAdShowed = Time.GameTime;
            AdManager.ShowInterstitialAds(null);
        }
        if (IsAppLaunch) IsAppLaunch = false;
        // Made here, so the battle that follows advances the objectives it counts for.
        _ = ObjectivesManager.Instance;
        VipManager? vip = VipManager.Instance;
        if (vip != null) vip.Initialize();
        Analytics.LogEvent("LobbyInteraction");
    }

    protected override void Start()
    {
        // At start, not on waking: the screens and the fader the popup opens through are all awake by then.
        CheckDailyReward();
        NicknamesDatabase.Initialize();
        if (ShoudShowRateUs() && LobbyScreens.OpenPopup<UIViewRateus>()) IsRateUsShowed = true;
        if (Airdrops.Count == 0) LobbyScreens.OpenPopup<UIViewAddAirdrop>();
        OpenObjectivesOnStart(false);
        if (PlayerStatistic.IsOpenRewardGameEnd && PlayerStatistic.CurrentGame != null)
        {
            LobbyScreens.OpenPopup<UIViewGameEnd>();
            PlayerStatistic.IsOpenRewardGameEnd = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    /// <summary>Opens the daily reward when one is ready, else closes it.</summary>
    public static void CheckDailyReward()
    {
        UIViewDailyReward? popup = UIManagerS.Instance != null ? UIManagerS.Instance.GetPopup<UIViewDailyReward>() : null;
        if (popup == null) return;
        if (DailyRewardManager.IsReady) popup.OpenPopup();
        // A popup already hidden needs no fade over the lobby (which would also swallow the first clicks).
        else if (popup.SceneObject.ActiveSelf) popup.ClosePopup();
    }

    // The objectives screen opens on start only when asked; the entry sequence never asks.
    public static void OpenObjectivesOnStart(bool isShow) { }

    /// <summary>Once per installation, after the newest saved game ended in the top three.</summary>
    public bool ShoudShowRateUs()
    {
        if (IsRateUsShowed) return false;
        var games = PlayerStatistic.SavedPlayerData.SavedGames;
        return games.Count > 0 && games[0].Place < 4;
    }

    public void StartGame()
    {
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.MetaEvent_GoFirstBattle, 1);
        LoadGameMap();
    }

    /// <summary>A random map of the current mode, handed to the scene loader; no battle starts without a map.</summary>
    public void LoadGameMap()
    {
        GameManager manager = GameManager.Instance!;
        GameMode? mode = manager.GameMode;
        MapModel[] maps = mode != null ? mode.Maps.Where(m => m != null).ToArray() : Array.Empty<MapModel>();
        if (maps.Length == 0)
        {
            Log.Error($"Game mode \"{(mode != null ? mode.Title : "none")}\" has no maps; the battle does not start.");
            return;
        }
        LoadScene? loader = LoadScene.Instance;
        if (loader == null)
        {
            Log.Error("No scene loader is loaded; the battle does not start.");
            return;
        }
        MapModel map = maps[GameRandom.Stream("lobby").Range(0, maps.Length)];
        manager.CurrentMap = map;
        LoadingData.sceneToLoad = GameData.Game;
        LoadingData.sceneToLoadAdd = GameData.GameMapNamePolygon;
        LoadingData.mapModel = map;
        loader.StartScene();
    }
}
