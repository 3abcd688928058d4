/*
 * Checks the stored currencies, the ownership flags and the nickname change. Values are written
 * through the static classes or straight into Preferences, then read back along with the events or
 * messages the change raised. Because that state is static, each test begins with a new
 * GameTestRuntime.
 */
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Messages;

namespace Valmor.Game.Tests.core.player;

public sealed class MoneyAndPlayerDataTests
{
    /// <summary>
    /// Spending 50 from 30 stores -20, and a change of 0 still raises the event.
    /// </summary>
    [Theory]
    [InlineData(30, -50, -20)]
    [InlineData(30, 0, 30)]
    public void ChangeMoney_StoresWithoutAFloor_AndRaisesOnce(int start, int change, int expected)
    {
        using var t = new GameTestRuntime();
        Money.SetMoney(start);
        int raised = 0;
        // The listener is added after SetMoney so that the count covers ChangeMoney alone.
        Money.OnMoneyChanged.AddListener(() => raised++);
        Money.ChangeMoney(change);
        Assert.Equal(expected, Preferences.GetInt("Money"));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void RubiesAndAirdrops_RaiseTheirEvents()
    {
        using var t = new GameTestRuntime();
        int rubies = 0, drops = 0;
        Money.OnRubyChanged.AddListener(() => rubies++);
        Airdrops.OnChanged.AddListener(() => drops++);
        Money.ChangeRuby(7);
        Airdrops.ChangeValue(-2);
        // The airdrop count of 3 is what remains of a starting 5 after the change of -2.
        Assert.Equal((7, 3, 1, 1), (Money.GetRuby(), Airdrops.Count, rubies, drops));
        Assert.Equal("7", Money.GetFormattedRuby());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void BoughtFlags_AreOwnedOnlyAtExactly1(int stored, bool owned)
    {
        using var t = new GameTestRuntime();
        // Writing the raw keys lets the test store values such as 2 and also pins the key names
        // that existing saves depend on.
        Preferences.SetInt("PlayerData_SkinBought_3", stored);
        Preferences.SetInt("PlayerData_WeaponBought_3", stored);
        Preferences.SetInt("PlayerData_VipPrefix", stored);
        Assert.Equal(owned, PlayerData.IsSkinBought(3));
        Assert.Equal(owned, PlayerData.IsWeaponBought(3));
        Assert.Equal(owned, PlayerData.IsVipBought());
        // No board flag was written, so id 3 stays unowned here even when the skin and weapon with
        // that id are owned.
        Assert.False(PlayerData.IsBoardBought(3));
    }

    [Fact]
    public void ChangeNickname_SameNameDoesNothing_ANewOneIsStoredAndCounted()
    {
        using var t = new GameTestRuntime();
        SaveManager.SavedName = "Rook";
        var messages = new List<UpdateConsumablesMessage>();
        MessageBus.Subscribe<UpdateConsumablesMessage>(messages.Add);

        PlayerData.ChangeNickname("Rook");
        Assert.Empty(messages);

        PlayerData.ChangeNickname("Queen");
        PlayerData.ChangeNickname("King");
        Assert.Equal("King", PlayerData.Nickname);
        string key = EventsHolderConfig.Instance.MetaEvent_ChangeName;
        Assert.Equal("MetaEvent_ChangeName", key);
        Assert.Equal(2, PlayerData.Inventory.GetConsumableCount(key));
        // Each message carries the new total, not the step, hence 1 and then 2.
        Assert.Equal(new[] { (key, 1), (key, 2) }, messages.Select(m => m.ConsumableData.Single()));
    }
}
