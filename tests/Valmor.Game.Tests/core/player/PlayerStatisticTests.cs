/*
 * Checks the life of a match record and the player's progress. OnGameStarted creates CurrentGame,
 * and OnGameEnded scores the place, updates the saved record, writes the save file, reports to the
 * leaderboard and resets the battle counters. UpdateExp is separate and handles experience and
 * levels. The state is static and the save is a real file, so each test sets up a new
 * GameTestRuntime, and those that end a game call SaveManager.Initialize first.
 */
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.player;

public sealed class PlayerStatisticTests
{
    /// <summary>
    /// Counts as signed in, so scores are passed to it, and it keeps them in order for the test to
    /// compare.
    /// </summary>
    private sealed class Reporter : ILeaderboardReporter
    {
        public readonly List<long> Scores = new();
        public bool IsLogged => true;
        public void ReportScore(long score) => Scores.Add(score);
    }

    /// <summary>
    /// Reads the save file at the moment of the report and then throws, which shows both what was
    /// already on disk and whether the failure does any harm.
    /// </summary>
    private sealed class FailingReporter : ILeaderboardReporter
    {
        public string? SaveFileWhenReported;
        public bool IsLogged => true;

        public void ReportScore(long score)
        {
            SaveFileWhenReported = File.ReadAllText(SaveManager.Savepath);
            throw new IOException("leaderboard.json is broken");
        }
    }

    [Fact]
    public void OnGameEnded_SavesTheGameBeforeReporting_SoAFailingLeaderboardLosesNothing()
    {
        using var t = new GameTestRuntime();
        // The exception is expected in the log. The call to OnGameEnded below is not wrapped, so
        // an exception that escaped it would fail the test.
        t.ExpectError("leaderboard.json is broken");
        var reporter = new FailingReporter();
        t.Runtime.Services.Set<ILeaderboardReporter>(reporter);
        SaveManager.Initialize();
        PlayerStatistic.OnGameStarted();
        PlayerStatistic.OnGameEnded(1);

        // This text was captured inside ReportScore, so it proves the save came before the report,
        // not just that a save happened.
        Assert.Contains("\"Place\":1,\"Score\":100", reporter.SaveFileWhenReported);
        Assert.Equal(100, Save.FromJson(File.ReadAllText(SaveManager.Savepath))!.SavedPlayerData.LeaderboardScore);
        Assert.Equal(1, PlayerStatistic.GamesWon);
    }

    [Fact]
    public void OnGameStarted_NumbersGamesAfterTheNewest_AndStampsTheStartTime()
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        PlayerStatistic.OnGameStarted();
        Assert.Equal(1, PlayerStatistic.CurrentGame!.Index);
        Assert.Equal(1, PlayerStatistic.CurrentGame.GameModeIndex);
        Assert.Equal(GameTestRuntime.Start, PlayerStatistic.CurrentGame.StartTime);

        // Numbering continues from the newest index, not from the number of games: 7 gives 8,
        // although far fewer games are stored.
        PlayerStatistic.SavedPlayerData.AddGame(new SavedPlayerData.SavedGame { Index = 7 });
        PlayerStatistic.OnGameStarted();
        Assert.Equal(8, PlayerStatistic.CurrentGame!.Index);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(3, 60)]
    [InlineData(15, 5)]
    [InlineData(16, 2)] // past the list: the default
    public void OnGameEnded_ScoresThePlace_ReportsAndSavesTheGame(int place, int score)
    {
        using var t = new GameTestRuntime();
        var reporter = new Reporter();
        t.Runtime.Services.Set<ILeaderboardReporter>(reporter);
        SaveManager.Initialize();
        PlayerStatistic.OnGameStarted();
        PlayerStatistic.OnGameEnded(place);

        var record = PlayerStatistic.SavedPlayerData;
        Assert.Equal(score, record.LeaderboardScore);
        Assert.Equal(new long[] { score }, reporter.Scores);
        // The saved list holds the CurrentGame object itself, which is what lets a later call for
        // the same game change the record in place.
        Assert.Same(PlayerStatistic.CurrentGame, record.SavedGames.Single());
        Assert.Equal((place, score), (record.SavedGames[0].Place, record.SavedGames[0].Score));
        Assert.Contains($"\"Place\":{place},\"Score\":{score}", File.ReadAllText(SaveManager.Savepath));
        Assert.Equal(place == 1 ? 1 : 0, PlayerStatistic.GamesWon);
    }

    /// <summary>
    /// The second result replaces the first: 60 becomes 100, so the total moves by 40 and does not
    /// reach 160.
    /// </summary>
    [Fact]
    public void OnGameEnded_AgainAfterARevive_UpdatesTheOneRecord_AndMovesTheScoreByTheDifference()
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        PlayerStatistic.OnGameStarted();
        PlayerStatistic.OnGameEnded(3);   // 60 points
        PlayerStatistic.OnGameEnded(1);   // revived and won: 100 points in all
        var record = PlayerStatistic.SavedPlayerData;
        Assert.Single(record.SavedGames);
        Assert.Equal(1, record.SavedGames[0].Place);
        Assert.Equal(100, record.LeaderboardScore);
        Assert.Equal(1, PlayerStatistic.GamesWon);
        // No reporter was registered in this test, so the score is logged as not posted while the
        // local record is still updated.
        Assert.True(t.Log.Contains("not posted: not signed in"));

        // A new start makes a new record, so second place adds its 75 points to the 100 already
        // there.
        PlayerStatistic.OnGameStarted();
        PlayerStatistic.OnGameEnded(2);
        Assert.Equal(2, record.SavedGames.Count);
        Assert.Equal(175, record.LeaderboardScore);
    }

    [Fact]
    public void OnGameEnded_ResetsTheBattleCounters_ByEventKind()
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        IInventory inv = PlayerData.Inventory;
        // One counter of each battle kind is seeded, plus a MetaEvent counter that must survive
        // the reset.
        inv.UpdateConsumables(new[] { ("BattleEvent_Kill", 4), ("BattleEvent_WeaponKill_11", 2), ("BattleEvent_WeaponTypeKill_AR", 3),
            ("BattleEvent_UseAbility_Shield", 1), ("MetaEvent_ChangeName", 2) });
        PlayerStatistic.OnGameStarted();
        PlayerStatistic.OnGameEnded(5);

        Assert.Equal(0, inv.GetConsumableCount("BattleEvent_Kill"));
        Assert.Equal(0, inv.GetConsumableCount("BattleEvent_WeaponKill_11"));
        Assert.Equal(0, inv.GetConsumableCount("BattleEvent_WeaponTypeKill_AR"));
        Assert.Equal(0, inv.GetConsumableCount("BattleEvent_UseAbility_Shield"));
        Assert.Equal(2, inv.GetConsumableCount("MetaEvent_ChangeName"));
        var keys = inv.GetConsumables().Select(c => c.Uid).ToHashSet();
        // The reset writes a zero for weapon indexes 0 to 11 and the five weapon types, even those
        // never counted. GetConsumables lists zero counters, so their keys can be found here.
        for (int i = 0; i < 12; i++) Assert.Contains("BattleEvent_WeaponKill_" + i, keys);
        foreach (string type in new[] { "ME", "HG", "AR", "SG", "SR" }) Assert.Contains("BattleEvent_WeaponTypeKill_" + type, keys);
        Assert.DoesNotContain("BattleEvent_WeaponKill_12", keys);
    }

    /// <summary>
    /// With a threshold of 100, 80 + 50 = 130 gives level 2 and the spare 30 is lost, while 80 + 19
    /// = 99 stays at level 1.
    /// </summary>
    [Theory]
    [InlineData(80, 50, 2, 0)]
    [InlineData(80, 19, 1, 99)]
    [InlineData(0, 5000, 2, 0)] // one level per call, the rest is dropped
    public void UpdateExp_LevelsUpAtTheThreshold(int exp, int amount, int level, int expAfter)
    {
        using var t = new GameTestRuntime();
        SaveManager.SavedExp = exp;
        // A battle row, when set, supplies the threshold in place of the row for the current
        // level.
        PlayerStatistic.BattleLevelData = new PlayerLevelData { levelExperience = 100 };
        PlayerStatistic.UpdateExp(amount);
        Assert.Equal((level, expAfter), (SaveManager.SavedLevel, SaveManager.SavedExp));
        if (level == 2)
        {
            Assert.True(t.Log.Contains("Analytics event: PlayerLevel"));
            Assert.True(t.Log.Contains("Analytics event: PlayerLevel_2"));
            Assert.True(t.Log.Contains("Analytics event: PlayerLevel_s_2"));
            // The counter reads 2, the level reached, although there was one level-up.
            Assert.Equal(2, PlayerData.Inventory.GetConsumableCount("MetaEvent_TakeLevel"));
        }
    }

    [Fact]
    public void UpdateExp_WithoutABattleRow_UsesTheCurrentLevelRow()
    {
        using var t = new GameTestRuntime();
        // 299 + 1 meets the 300 threshold exactly, which is enough to level up. The test relies on
        // BattleLevelData being unset.
        SaveManager.SavedExp = 299;
        PlayerStatistic.UpdateExp(1); // level 1 needs 300
        Assert.Equal(2, SaveManager.SavedLevel);
    }
}
