/*
 * Follows one game at a time and moves its result into the save's SavedPlayerData. OnGameStarted
 * has to run first: it creates CurrentGame and clears the recorded flag. OnGameEnded then sets the
 * place, scores it, stores the game on its first end, saves, reports the total, recounts wins and
 * zeroes the battle counters. CurrentGame stays set afterwards, which is what lets a second end
 * find the same record. UpdateExp stands apart from that path and works on the experience and
 * level held by SaveManager.
 */
using Common.Configs;
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Data;

/// <summary>
/// The game in progress and the lifetime record: scoring, the save at each game end, the per-battle
/// counter reset and the level-up rule. A game is recorded once; a later end of it (after a revive)
/// updates that record and moves the leaderboard score by the difference.
/// </summary>
public static class PlayerStatistic
{
    public const string EventsFolder = "Configs/Events";

    private static readonly RunValue<bool> s_isOpenRewardGameEndRun = new(false);
    public static bool IsOpenRewardGameEnd { get => s_isOpenRewardGameEndRun.Value; set => s_isOpenRewardGameEndRun.Value = value; }
    private static readonly RunValue<bool> s_isWinRun = new(false);
    public static bool IsWin { get => s_isWinRun.Value; set => s_isWinRun.Value = value; }
    private static readonly RunValue<List<BattleEvent>> s_battleEventsRun = RunValue<List<BattleEvent>>.Made(static () => new List<BattleEvent>());
    public static List<BattleEvent> BattleEvents { get => s_battleEventsRun.Value; set => s_battleEventsRun.Value = value; }
    private static readonly RunValue<SavedPlayerData.SavedGame?> s_currentGameRun = new(null);
    public static SavedPlayerData.SavedGame? CurrentGame { get => s_currentGameRun.Value; set => s_currentGameRun.Value = value; }
    private static readonly RunValue<bool> s_isInitializedRun = new(false);
    public static bool IsInitialized { get => s_isInitializedRun.Value; set => s_isInitializedRun.Value = value; }
    /// <summary>
    /// Cached number of saved games with Place 1; it changes only when Refresh runs.
    /// </summary>
    private static readonly RunValue<int> gamesWon = new(0);
    /// <summary>
    /// True once CurrentGame is in SavedGames, so a later end edits that entry instead of inserting
    /// it again.
    /// </summary>
    private static readonly RunValue<bool> _currentGameRecorded = new(false);

    /// <summary>The level row the referee cached for the battle just played; the current row when unset.</summary>
    private static readonly RunValue<PlayerLevelData?> s_battleLevelDataRun = new(null);
    public static PlayerLevelData? BattleLevelData { get => s_battleLevelDataRun.Value; set => s_battleLevelDataRun.Value = value; }

    public static SavedPlayerData SavedPlayerData
    {
        get
        {
            if (!IsInitialized) Initialize();
            return SaveManager.CurrentSave.SavedPlayerData;
        }
    }

    /// <summary>
    /// Counts recorded games only: the one in progress joins the list at its first end.
    /// </summary>
    public static int GamesPlayedTotal => SaveManager.CurrentSave.SavedPlayerData.SavedGames.Count;

    public static int GamesWon
    {
        get
        {
            if (!IsInitialized) Initialize();
            return gamesWon.Value;
        }
    }

    /// <summary>
    /// The flag goes up before the count, and Refresh reads SaveManager directly, so the lazy
    /// getters cannot re-enter this method.
    /// </summary>
    public static void Initialize()
    {
        IsInitialized = true;
        Refresh();
    }

    public static void Refresh() => gamesWon.Value = CountGamesByPlace(1);

    public static int CountGamesByPlace(int place) => SaveManager.CurrentSave.SavedPlayerData.SavedGames.Count(g => g.Place == place);

    /// <summary>
    /// Mode index 0 also covers games started without a GameManager or a GameMode, as OnGameStarted
    /// stores 0 for them.
    /// </summary>
    public static int CountGamesByGameMode(int modeIndex) => SaveManager.CurrentSave.SavedPlayerData.SavedGames.Count(g => g.GameModeIndex == modeIndex);

    /// <summary>
    /// Reads the place from CurrentGame, so the place must be set before the call; without a game
    /// it asks for the score of place 0.
    /// </summary>
    public static int GetGameScore() => GameManager.Data.Configuration.GetLeaderboardScore(CurrentGame is null ? 0 : CurrentGame.Place);

    public static void Save() => SaveManager.Save();

    /// <summary>
    /// Numbers the new game from the front of the list, where the newest record sits: a front index
    /// of 7 gives 8, an empty list gives 1. The game is not stored yet, so if it never ends, the
    /// next start takes the same number again.
    /// </summary>
    public static void OnGameStarted()
    {
        BattleEvents.Clear();
        GameManager? manager = GameManager.Instance;
        GameMode? mode = manager == null ? null : manager.GameMode;
        List<SavedPlayerData.SavedGame> games = SavedPlayerData.SavedGames;
        CurrentGame = new SavedPlayerData.SavedGame
        {
            Index = games.Count > 0 ? games[0].Index + 1 : 1,
            GameModeIndex = mode == null ? 0 : mode.Index,
            JsonStartTime = JsonDateTime.ConvertDateTimeToJson(Runtime.Current.WallClock.UtcNow),
        };
        _currentGameRecorded.Value = false;
    }

    /// <summary>
    /// Works by difference, so a revived game counts once. If a first end scores 10 and a second
    /// end of the same game scores 40, the leaderboard score rises by 10 and then by 30, 40 in all.
    /// </summary>
    public static void OnGameEnded(int place)
    {
        SavedPlayerData.SavedGame? game = CurrentGame;
        if (game is null)
        {
            Log.Warning("A game ended that never started; nothing is recorded.");
            return;
        }
        SavedPlayerData record = SavedPlayerData;
        // Taken before game.Score is overwritten below; on a first end nothing has been added yet,
        // so it is 0.
        int previousScore = _currentGameRecorded.Value ? game.Score : 0;
        game.Place = place;
        // GetGameScore reads the place through CurrentGame, the same object as game, so this must
        // follow the assignment of Place.
        game.Score = GetGameScore();
        record.LeaderboardScore += game.Score - previousScore;
        // On a later end the list already holds this same object, so the new place and score are
        // in the record without another insert.
        if (!_currentGameRecorded.Value)
        {
            record.AddGame(game);
            _currentGameRecorded.Value = true;
        }
        // The record is on disk before the leaderboard hears of it, so a failing leaderboard loses nothing.
        SaveManager.Save();
        try
        {
            Leaderboard.ReportScore(record.LeaderboardScore);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Reporting the leaderboard score");
        }
        // Runs on every end, since a revive can change the stored place and with it the number of
        // wins.
        Refresh();
        CleanInGameEvents();
    }

    /// <summary>Puts the per-battle counters back to 0, by the exact class of each battle event asset.</summary>
    public static void CleanInGameEvents()
    {
        IInventory inventory = PlayerData.Inventory;
        GameData data = GameManager.Data;
        foreach (BaseInGameEventConfig e in Resources.LoadAll<BaseInGameEventConfig>(EventsFolder))
        {
            // Compared by exact type because the weapon and ability configs also load as
            // BaseInGameEventConfig; an "is" test on the base would catch them first and reset
            // only their plain Uid. An asset of any further subclass matches no branch and keeps
            // its counters.
            Type t = e.GetType();
            if (t == typeof(BaseInGameEventConfig))
            {
                inventory.UpdateConsumables(e.Uid, 0);
            }
            else if (t == typeof(InGameEventWeaponIndexConfig))
            {
                // Each index a weapon really has: skins share their base weapon's.
                var keys = data.WeaponModels.Select(w => (int)w.Index).Distinct().OrderBy(i => i)
                    .Select(i => (e.Uid + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0)).ToArray();
                inventory.UpdateConsumables(keys);
            }
            else if (t == typeof(InGameEventWeaponTypeConfig))
            {
                // One key per weapon type asset in the same folder, in the form event Uid,
                // underscore, type Uid.
                var keys = Resources.LoadAll<WeaponTypeConfig>(EventsFolder).Select(w => (e.Uid + "_" + w.Uid, 0)).ToArray();
                inventory.UpdateConsumables(keys);
            }
            else if (t == typeof(InGameEventAbilityTypeConfig))
            {
                // Skill.Uid is the ability type's name, or the skill asset's own name when it has
                // no type config.
                var keys = data.Skills.Select(s => (e.Uid + "_" + s.Uid, 0)).ToArray();
                inventory.UpdateConsumables(keys);
            }
        }
    }

    /// <summary>Adds experience; reaching the level's threshold gains one level and drops what is over.</summary>
    public static void UpdateExp(int amount)
    {
        // The cached battle row takes precedence over the current one, so the threshold is that of
        // the level the battle was played at.
        PlayerLevelData row = BattleLevelData ?? GameManager.Data.PlayerLevelSettings.CurrentData;
        int sum = SaveManager.SavedExp + amount;
        // A sum equal to the threshold already levels up. With a threshold of 100 and 90 saved,
        // adding 9 stores 99, while adding 10 or 250 both give one level and 0 experience.
        if (sum < row.levelExperience)
        {
            SaveManager.SavedExp = sum;
            return;
        }
        int level = SaveManager.SavedLevel + 1;
        SaveManager.SavedLevel = level;
        string text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Analytics.LogEvent("PlayerLevel");
        Analytics.LogEvent("PlayerLevel_" + text);
        Analytics.LogEvent("PlayerLevel_s_" + text);
        SaveManager.SavedExp = 0;
        // Passes the new level itself as the value, not a step of 1.
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.MetaEvent_TakeLevel, level);
    }
}
