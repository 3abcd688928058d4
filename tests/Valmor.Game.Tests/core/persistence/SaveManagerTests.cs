/*
 * Covers the two places SaveManager keeps a player's state: single values in the preferences and
 * the game history in save.json. The first tests read preferences without calling Initialize, to
 * pin the defaults and the repair of bad values. Those on Initialize separate a first launch,
 * which grants start money and items, from a later one. The rest write the record with Save and
 * call Initialize again to read it back, including from a torn file, from garbage and after
 * ClearSaves.
 */
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.persistence;

public sealed class SaveManagerTests
{
    /// <summary>
    /// Initialize isn't called, so these values come from the properties' own defaults and not from
    /// the setup of a new player.
    /// </summary>
    [Theory]
    [InlineData(SaveManager.LevelKey, 1)]
    [InlineData(SaveManager.ExpKey, 0)]
    [InlineData(SaveManager.SavedSensitivityKey, 12)]
    [InlineData(SaveManager.SavedGraphicsQuialityKey, 2)]
    [InlineData(SaveManager.SavedGameModeKey, 1)]
    [InlineData(SaveManager.AirdropsKey, 5)]
    [InlineData(SaveManager.SkinIDKey, 1)]
    [InlineData(SaveManager.BoardIDKey, 1)]
    [InlineData(SaveManager.SkillIDKey, 3)]
    [InlineData(SaveManager.SavedWeaponSlot0IDKey, 4)]
    [InlineData(SaveManager.SavedWeaponSlot1IDKey, 10)]
    [InlineData(SaveManager.MoneyKey, 0)]
    [InlineData(SaveManager.GameCountKey, 0)]
    public void IntegerPreferences_WhenAbsent_ReadTheirDefaults(string key, int expected)
    {
        using var t = new GameTestRuntime();
        // Maps the key to the property that reads it. A new row needs its own arm here, since any
        // other key ends up reading SavedGameCount.
        int value = key switch
        {
            SaveManager.LevelKey => SaveManager.SavedLevel,
            SaveManager.ExpKey => SaveManager.SavedExp,
            SaveManager.SavedSensitivityKey => SaveManager.SavedSensitivity,
            SaveManager.SavedGraphicsQuialityKey => SaveManager.SavedGraphicsQuiality,
            SaveManager.SavedGameModeKey => SaveManager.SavedGameMode,
            SaveManager.AirdropsKey => SaveManager.SavedAirdrops,
            SaveManager.SkinIDKey => SaveManager.SavedSkinID,
            SaveManager.BoardIDKey => SaveManager.SavedBoardID,
            SaveManager.SkillIDKey => SaveManager.SavedSkillID,
            SaveManager.SavedWeaponSlot0IDKey => SaveManager.SavedWeaponSlot0ID,
            SaveManager.SavedWeaponSlot1IDKey => SaveManager.SavedWeaponSlot1ID,
            SaveManager.MoneyKey => SaveManager.SavedMoney,
            _ => SaveManager.SavedGameCount,
        };
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A null row stores nothing and so tests the default. The 2 shows that a number other than 1
    /// counts as no, not as yes.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void YesOrNoPreferences_ReadYesOnlyForExactly1(int? stored, bool expected)
    {
        using var t = new GameTestRuntime();
        foreach (string key in new[] { SaveManager.IsAudioAvaliableKey, SaveManager.IsVibrationAvaliableKey, SaveManager.IsAutoShootingEnabledKey, SaveManager.PrivacyPolicyAcceptedKey })
            if (stored is int v) Preferences.SetInt(key, v);
        Assert.Equal(expected, SaveManager.IsAudioAvaliable);
        Assert.Equal(expected, SaveManager.IsVibrationAvaliable);
        Assert.Equal(expected, SaveManager.IsAutoShootingEnabled);
        // Kept apart from the other three because its default is no: with nothing stored, null ==
        // 1 is false, so consent is never assumed.
        Assert.Equal(stored == 1, SaveManager.IsPrivacyPolicyAccepted);
    }

    [Fact]
    public void Initialize_OnTheFirstLaunch_PreparesANewPlayer()
    {
        using var t = new GameTestRuntime();
        int moneyEvents = 0, rubyEvents = 0;
        // The listeners are added before Initialize so that they catch the events raised by the
        // start money and rubies, one of each.
        Money.OnMoneyChanged.AddListener(() => moneyEvents++);
        Money.OnRubyChanged.AddListener(() => rubyEvents++);

        SaveManager.Initialize();

        Assert.True(SaveManager.IsFirstLogin);
        Assert.Matches("^Player[0-9]{5,6}$", SaveManager.SavedName);
        int n = int.Parse(SaveManager.SavedName["Player".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Both ends of the range are allowed, which is why the pattern above accepts five digits
        // as well as six.
        Assert.InRange(n, 80414, 201213);
        // Compared in UTC, so the result doesn't depend on the time zone of the machine.
        Assert.Equal(GameTestRuntime.Start, SaveManager.FirstLaunchDate.ToUniversalTime());
        Assert.Equal((100, 100, 1, 1), (Money.GetMoney(), Money.GetRuby(), moneyEvents, rubyEvents));
        // The items granted match the defaults that the Saved...ID properties return: skin 1,
        // skill 3, board 1 and weapons 4 and 10. Otherwise a new player would have something
        // equipped that isn't owned.
        Assert.True(PlayerData.IsSkinBought(1) && PlayerData.IsSkillBought(3) && PlayerData.IsBoardBought(1));
        Assert.True(PlayerData.IsWeaponBought(4) && PlayerData.IsWeaponBought(10));
        Assert.Equal(4, PlayerData.GetDefaultWeaponSkin(4));
        Assert.Equal(10, PlayerData.GetDefaultWeaponSkin(10));
        // The skin assets carry a bought flag of their own, which Initialize must bring in line
        // with the player's data.
        Assert.True(GameManager.Data.Skins.Single(s => s.Index == 1).IsBought);
        Assert.False(GameManager.Data.Skins.Single(s => s.Index == 2).IsBought);
        // Preparing a new player doesn't write the record; save.json appears with the first Save.
        Assert.False(File.Exists(SaveManager.Savepath));
        Assert.True(SaveManager.IsInitialized);
    }

    [Fact]
    public void Initialize_OnALaterLaunchWithTheNameCleared_GivesANewNameButNoStartMoney()
    {
        var first = new GameTestRuntime(filePreferences: true);
        SaveManager.Initialize();
        Money.ChangeMoney(-30);
        string firstDate = SaveManager.FirstLaunchDateString;
        using var t = first.Relaunch(seed: 99);
        // Only the name is cleared. The launch must not be taken for a first one because of that,
        // or the start money would be granted again.
        Preferences.SetString(SaveManager.SavedNameKey, "");

        SaveManager.Initialize();

        Assert.False(SaveManager.IsFirstLogin);
        Assert.StartsWith("Player", SaveManager.SavedName);
        // The start money of 100 less the 30 spent, with nothing added by the second Initialize.
        Assert.Equal(70, Money.GetMoney());
        Assert.Equal(firstDate, SaveManager.FirstLaunchDateString);
    }

    [Fact]
    public void FirstLaunchDate_ReadsTheOlderTextForm_AndGarbageAsTheEarliestDate()
    {
        using var t = new GameTestRuntime();
        // The older form puts the month first: this is 1 March, not 3 January.
        SaveManager.FirstLaunchDateString = "03/01/2026 12:00:00";
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0), SaveManager.FirstLaunchDate);
        SaveManager.FirstLaunchDateString = "not a date";
        // Text that can't be parsed gives a date instead of an exception, so callers need no
        // handling of their own.
        Assert.Equal(DateTime.MinValue, SaveManager.FirstLaunchDate);
    }

    [Fact]
    public void SavedSkinID_HoldingAnIndexNoSkinHas_IsPutBackToTheStartSkin()
    {
        using var t = new GameTestRuntime();
        Preferences.SetInt(SaveManager.SkinIDKey, 77);
        Assert.Equal(1, SaveManager.SavedSkinID);
        // Reading the property also repairs the stored value: after the getter has met 77, the
        // preference itself holds 1. An index that a skin does have, such as the 5 below, is left
        // alone.
        Assert.Equal(1, Preferences.GetInt(SaveManager.SkinIDKey));
        SaveManager.SavedSkinID = 5;
        Assert.Equal(5, SaveManager.SavedSkinID);
    }

    [Fact]
    public void Save_WritesTheCompactRecord_NewestGameFirst()
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        var record = SaveManager.CurrentSave.SavedPlayerData;
        record.LeaderboardScore = 175;
        record.AddGame(new SavedPlayerData.SavedGame { Index = 1, GameModeIndex = 1, Place = 3, Score = 60, JsonStartTime = 134170000000000000 });
        // This start time is above 2 to the power of 53, where a double can no longer hold every
        // whole number, so its last digits show that it is written as an integer without rounding.
        record.AddGame(new SavedPlayerData.SavedGame { Index = 2, GameModeIndex = 4, Place = 1, Score = 100, JsonStartTime = 134170001234567891 });
        SaveManager.Save();

        // The whole text is compared, so member order, the lack of spaces and the newest game
        // coming first are all part of the file's format.
        Assert.Equal(
            "{\"SavedPlayerData\":{\"LeaderboardScore\":175,\"SavedGames\":[" +
            "{\"Index\":2,\"GameModeIndex\":4,\"Place\":1,\"Score\":100,\"JsonStartTime\":134170001234567891}," +
            "{\"Index\":1,\"GameModeIndex\":1,\"Place\":3,\"Score\":60,\"JsonStartTime\":134170000000000000}]}}",
            File.ReadAllText(Path.Combine(t.DataFolder, "save.json")));
    }

    [Fact]
    public void Save_After500Games_HoldsThemAll_AndReadsBack()
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        var record = SaveManager.CurrentSave.SavedPlayerData;
        for (int i = 1; i <= 500; i++) record.AddGame(new SavedPlayerData.SavedGame { Index = i, Place = 1 + i % 30 });
        SaveManager.Save();
        // Replaces CurrentSave with what is read from disk; the list has to be fetched again
        // afterwards, as the record above is the old one.
        SaveManager.Initialize();
        var games = SaveManager.CurrentSave.SavedPlayerData.SavedGames;
        Assert.Equal(500, games.Count);
        // Games were added from 1 to 500, so newest first means 500 at the front and 1 at the end.
        Assert.Equal(500, games[0].Index);
        Assert.Equal(1, games[^1].Index);
    }

    /// <summary>
    /// The first text is cut off and the second isn't JSON. The third parses, but has a number
    /// where a game record belongs, so the shape must be checked as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("{\"SavedPlayerData\":{\"LeaderboardScore\":12,\"SavedGa")]
    [InlineData("\u0000\u0000\u0000garbage")]
    [InlineData("{\"SavedPlayerData\":{\"SavedGames\":[3]}}")]
    public void Initialize_WithATornSaveFile_MovesItAside_AndRecoversTheBackup(string torn)
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore = 40;
        SaveManager.Save();
        SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore = 55;
        SaveManager.Save(); // the first file is now the backup
        File.WriteAllText(SaveManager.Savepath, torn);

        SaveManager.Initialize();

        // The backup is one save behind the main file, so the 55 is lost and the 40 comes back.
        Assert.Equal(40, SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore);
        Assert.Equal(torn, File.ReadAllText(DurableFile.BadCopies(SaveManager.Savepath).Single()));
        Assert.True(t.Log.Contains("moved to", LogLevel.Warning));
    }

    [Fact]
    public void Initialize_WithOnlyGarbage_StartsAnEmptyRecord_AndLogs()
    {
        using var t = new GameTestRuntime();
        // There is no backup to fall back on here, so the log entry is an error and not the
        // warning given after a recovery.
        t.ExpectError("starting without it");
        File.WriteAllText(Path.Combine(t.DataFolder, "save.json"), "][");
        SaveManager.Initialize();
        Assert.Empty(SaveManager.CurrentSave.SavedPlayerData.SavedGames);
        // Even when the player starts with an empty record, the unreadable file is kept aside.
        Assert.Single(DurableFile.BadCopies(Path.Combine(t.DataFolder, "save.json")));
        Assert.True(t.Log.Contains("starting without it", LogLevel.Error));
    }

    [Fact]
    public void ClearSaves_RemovesTheSaveAndItsBackup_SoTheNextLoadIsEmpty()
    {
        using var t = new GameTestRuntime();
        SaveManager.Initialize();
        SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore = 40;
        SaveManager.Save();
        // The second save turns the first file into the backup, and the test needs both to exist.
        SaveManager.Save();
        Assert.True(File.Exists(SaveManager.Savepath + DurableFile.BackupSuffix));

        SaveManager.ClearSaves();
        SaveManager.Initialize();

        Assert.False(File.Exists(SaveManager.Savepath));
        Assert.False(File.Exists(SaveManager.Savepath + DurableFile.BackupSuffix));
        // If the backup were left behind, Initialize would recover it and the score would be 40
        // again.
        Assert.Equal(0, SaveManager.CurrentSave.SavedPlayerData.LeaderboardScore);
    }
}
