/*
 * Checks the lookups that game code makes in its configuration: rewards by place, boosts by level,
 * prices, player level rows and stat texts. Small cases build their own Configuration from JSON
 * with Make, while prices and levels are read from the shared GameManager.Data together with the
 * saved money and level. Nearly all cases sit at an edge, where a lookup must give its default or
 * last row.
 */
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.config;

public sealed class ConfigurationTests
{
    /// <summary>
    /// Lays the JSON over a fresh instance, so lists the text leaves out stay as the class creates
    /// them.
    /// </summary>
    private static Configuration Make(string json)
    {
        var c = ConfigAsset.CreateInstance<Configuration>();
        DataJson.Overwrite(c, json);
        return c;
    }

    /// <summary>
    /// The place is used as the index with nothing taken off: place 3 needs four entries and then
    /// gives 30. With three entries it is past the end and gives 1, as do a negative place and an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData("[0,10,20]", 3, 1)]
    [InlineData("[0,10,20,30]", 3, 30)]
    [InlineData("[0,10,20,30]", -1, 1)]
    [InlineData("[]", 0, 1)]
    public void GetLeaderboardScore_IndexesByThePlaceItself(string list, int place, int expected)
    {
        using var t = new GameTestRuntime();
        Assert.Equal(expected, Make("{\"LeaderboardScores\":" + list + "}").GetLeaderboardScore(place));
    }

    /// <summary>
    /// Levels count from 0 here: level 1 of [false,true] is true, and level 2 of two entries is
    /// already outside. Both lists get the same content, so the two lookups must agree.
    /// </summary>
    [Theory]
    [InlineData("[]", 0, false)]
    [InlineData("[true,true]", 2, false)]
    [InlineData("[false,true]", 1, true)]
    [InlineData("[true]", -1, false)]
    public void BoostLookups_TakeTheElementAtTheLevel_ElseFalse(string list, int level, bool expected)
    {
        using var t = new GameTestRuntime();
        Configuration c = Make("{\"SkillLevelBoostReward\":" + list + ",\"WeaponLevelBoostReward\":" + list + "}");
        Assert.Equal(expected, c.IsLevelSkillBoostRewarded(level));
        Assert.Equal(expected, c.IsLevelWeaponBoostRewarded(level));
    }

    [Fact]
    public void RewardLookups_TakeTheFirstEntryOfThePlace_ElseTheDefault()
    {
        using var t = new GameTestRuntime();
        // Place 1 appears twice and the first amount, 300, wins over 5. Place 2 has no coin entry
        // and gives 10, as do the three lists that are not in the JSON.
        Configuration c = Make("{\"coinsRewards\":[{\"place\":1,\"amount\":300},{\"place\":1,\"amount\":5}],\"expRewards\":[{\"place\":2,\"amount\":70}]}");
        Assert.Equal(300, c.GetRewardAmount(1));
        Assert.Equal(10, c.GetRewardAmount(2));
        Assert.Equal(70, c.GetExpRewardAmount(2));
        Assert.Equal(10, c.GetRubyRewardAmount(1));
        Assert.Equal(10, c.GetTDMRewardAmount(1));
        Assert.Equal(10, c.GetExpTDMRewardAmount(1));
    }

    [Fact]
    public void Prices_MissingKeyIsFreeAndUnlocked_ALevelLockBlocksBuyingAndShowsTheLevel()
    {
        using var t = new GameTestRuntime();
        Prices prices = GameManager.Data.Prices;
        Assert.Equal((0, 0), (prices.GetCoinsPrice("no such key"), prices.GetLevelPrice("no such key")));

        var locked = new Price { priceKey = "skin_warden" }; // 4200 coins, level 20
        // Far more than the price in both currencies, so only the level can be the reason for a
        // refusal.
        Money.SetMoney(100000);
        Money.SetRuby(100000);
        Assert.False(locked.IsEnoughCredits());
        Assert.False(locked.IsEnoughRubys());
        Assert.Equal("20", locked.GetPriceString());
        // Reaching level 20 exactly lifts the lock, and the text changes from the level to the
        // price.
        SaveManager.SavedLevel = 20;
        Assert.True(locked.IsEnoughCredits());
        Assert.Equal("4200", locked.GetPriceString());
    }

    [Fact]
    public void BuyByRuby_TakesTheCoinNumberInRubies_WithoutACheck()
    {
        using var t = new GameTestRuntime();
        // 20 rubies less 900 leaves -880: the purchase goes through and the balance drops below
        // zero. The coin purchase below takes the same 900 from 1000 and leaves 100.
        Money.SetRuby(20);
        new Price { priceKey = "skill_sprint" }.BuyByRuby(); // 900
        Assert.Equal(-880, Money.GetRuby());
        Money.SetMoney(1000);
        new Price { priceKey = "skill_sprint" }.BuyByCredits();
        Assert.Equal(100, Money.GetMoney());
    }

    /// <summary>
    /// Saved levels start at 1 and rows at 0, so level 12 reads row 11. Level 500 is past the table
    /// and gets the last row, 34, a number that moves when rows are added to the data.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 11)]
    [InlineData(500, 34)]
    public void CurrentData_IsTheRowOfTheSavedLevel_ElseTheLast(int level, int row)
    {
        using var t = new GameTestRuntime();
        SaveManager.SavedLevel = level;
        Assert.Equal(row, GameManager.Data.PlayerLevelSettings.CurrentData.level);
        Assert.Same(GameManager.Data.PlayerLevelSettings, PlayerLevelSettings.Load());
    }

    [Fact]
    public void GetStats_ListsTheNonZeroStatsInOrder()
    {
        using var t = new GameTestRuntime();
        // Armor is 0 and drops out; the others keep their order and are written with a sign and a
        // percent mark.
        var stats = new FakeStats { armor = 0, damage = 5, speed = 10 }.GetStats();
        Assert.Equal(new[] { "Damage +5%", "Speed +10%" }, stats.Select(s => s.Text));
    }
}
