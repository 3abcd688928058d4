/*
 * Takes a click on a game mode entry through to a battle. Start copies the configured mode, finds
 * the mode list screen and binds the button; Select then reaches StartBattle directly or through
 * the interstitial's callback. StartBattle counts the game and hands the mode to the list screen,
 * which stores it as current and starts the lobby's game.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;

namespace Valmor.UI.Lobby;

/// <summary>One game mode in the mode list: a click starts a battle of it, after the optional interstitial.</summary>
public sealed class UIGameModeItem : Behaviour
{
    // Game counts below this one are each sent as their own analytics event.
    public const int CountedGames = 50;

    public Button? selectButton;
    public Text? gameModeTitle;
    public Text? mapName;
    public Text? unlockLevelText;
    public Image? gameModePreviewIcon;
    public Image? gameModeIcon;
    public GameMode? gameMode;
    public UIViewChooseGameMode? chooseGameMode;

    /// <summary>
    /// Null until Initialize copies the field; until then Refresh does nothing and StartBattle
    /// launches no mode.
    /// </summary>
    public GameMode? GameMode { get; private set; }

    protected override void Start() => Initialize();

    public void Initialize()
    {
        GameMode = gameMode;
        chooseGameMode = FindObjectOfType<UIViewChooseGameMode>();
        LobbyScreens.Bind(selectButton, Select);
    }

    public void Select()
    {
        if (!GameManager.Data.Configuration.ShowAdsOnMatchStart)
        {
            StartBattle();
            return;
        }
        // StartBattle is passed as the callback, so in this branch the battle waits for the ad
        // manager to call it.
        AdManager.ShowInterstitialAds(StartBattle);
        Log.Info("ShowInterOnBattleStrat");
    }

    public void StartBattle()
    {
        // The raised count is stored before the launch and includes this game: a saved 48 sends
        // "GamesCount_49", while a saved 49 becomes 50 and sends none.
        int count = SaveManager.SavedGameCount + 1;
        SaveManager.SavedGameCount = count;
        if (count < CountedGames)
        {
            Analytics.LogEvent("GamesCount_" + count.ToString(CultureInfo.InvariantCulture));
            Log.Info(count.ToString(CultureInfo.InvariantCulture));
        }
        if (chooseGameMode != null && GameMode != null) chooseGameMode.StartGameMode(GameMode);
        Analytics.LogEvent("BattleStartLobby");
    }

    public void Refresh()
    {
        if (GameMode == null) return;
        // The first map stands for the whole mode here; without maps, the name and preview keep
        // their earlier content.
        MapModel? first = GameMode.Maps.Length > 0 ? GameMode.Maps[0] : null;
        if (gameModeTitle != null) gameModeTitle.Value = GameMode.Title;
        if (mapName != null && first != null) mapName.Value = first.Title;
        if (gameModeIcon != null) gameModeIcon.Sprite = GameMode.GameModeIcon;
        if (gameModePreviewIcon != null && first != null) gameModePreviewIcon.Sprite = first.GameModePreviewSprite;
        if (unlockLevelText != null) unlockLevelText.Value = GameMode.UnlockLevel.ToString(CultureInfo.InvariantCulture);
    }
}
