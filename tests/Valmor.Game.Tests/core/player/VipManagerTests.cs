/*
 * Checks the timed VIP status: buying it, its countdown, its expiry and its restoration at start.
 * Buy and Initialize start a loop that compares the stored end time with the clock once a second
 * and raises OnVipEnable or OnVipDisable. The tests collect those events in a log and move the
 * runtime's clock with RunFor. The bought flag and the end time are kept in Preferences, which is
 * how Initialize can pick up an earlier purchase.
 */
using Valmor.Data;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.player;

public sealed class VipManagerTests
{
    /// <summary>
    /// Returns the live list, which keeps growing as events arrive. Call it before the action under
    /// test, or the events raised at once are missed.
    /// </summary>
    private static List<string> Listen()
    {
        var log = new List<string>();
        VipManager.OnVipEnable.AddListener(() => log.Add("enable"));
        VipManager.OnVipDisable.AddListener(() => log.Add("disable"));
        return log;
    }

    [Fact]
    public void Buy_ReplacesTheEnd_RatherThanAddingToIt()
    {
        using var t = new GameTestRuntime();
        VipManager vip = VipManager.Instance!;
        vip.Buy(600);
        vip.Buy(3600);
        // RoundtripKind keeps the UTC mark of the stored text, so the comparison does not depend
        // on the machine's time zone.
        DateTime end = DateTime.Parse(Preferences.GetString(VipManager.vipEndTime), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind);
        // The end is one hour from now, not the 70 minutes that adding both purchases would give.
        Assert.Equal(t.Clock.UtcNow.AddHours(1), end.ToUniversalTime());
        Assert.Equal(3600, vip.remainingTime, 3);
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. A negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(90061, "01:01:01:01")]
    [InlineData(59, "00:00:00:59")]
    [InlineData(-3, "00:00:00:00")]
    public void GetRamainigTime_DaysHoursMinutesSeconds(double seconds, string expected)
    {
        using var t = new GameTestRuntime();
        VipManager vip = VipManager.Instance!;
        vip.remainingTime = seconds;
        Assert.Equal(expected, vip.GetRamainigTime());
    }

    [Fact]
    public void AnActiveVip_IsCheckedEverySecond_AndEndsOnTheScriptedClock()
    {
        using var t = new GameTestRuntime();
        var log = Listen();
        VipManager vip = VipManager.Instance!;
        // Checks after 1 and 2 seconds leave 1.5 and 0.5 seconds, so both enable. The third is 0.5
        // seconds past the end.
        vip.Buy(2.5);
        Assert.Equal(new[] { "enable" }, log);
        t.RunFor(1f);
        t.RunFor(1f);
        Assert.Equal(new[] { "enable", "enable", "enable" }, log);
        t.RunFor(1f); // past the end: enable, then disable
        Assert.Equal(new[] { "enable", "enable", "enable", "enable", "disable" }, log);
        Assert.False(PlayerData.IsVipBought());
        // One more check finds the flag cleared, disables again and sets the end time to "0". The
        // loop then stops, so the count stays at 6.
        t.RunFor(1f);
        Assert.Equal("disable", log[^1]);
        Assert.Equal(6, log.Count);
        Assert.Equal("0", Preferences.GetString(VipManager.vipEndTime));
        t.RunFor(3f);
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void Initialize_WithAPastEndAndTheFlagSet_EnablesOnceThenDisables_ThenDisablesAgainASecondLater()
    {
        using var t = new GameTestRuntime();
        PlayerData.SetVipBough(1);
        // The flag still says bought while the end lies five minutes back, as after an expiry with
        // the game closed.
        Preferences.SetString(VipManager.vipEndTime, t.Clock.UtcNow.AddMinutes(-5).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        var log = Listen();
        VipManager.Instance!.Initialize();
        Assert.Equal(new[] { "enable", "disable" }, log);
        t.RunFor(1f);
        Assert.Equal(new[] { "enable", "disable", "disable" }, log);
        Assert.Equal("0", Preferences.GetString(VipManager.vipEndTime));
    }

    [Fact]
    public void Initialize_WithoutVip_DisablesAtOnce_AndRepeatedStartsRunOneLoop()
    {
        using var t = new GameTestRuntime();
        var log = Listen();
        VipManager vip = VipManager.Instance!;
        vip.Initialize();
        Assert.Equal(new[] { "disable" }, log);

        log.Clear();
        vip.Buy(100);
        vip.Initialize();
        vip.Initialize();
        // Drops the events raised by the starts themselves. Three starts with a loop each would
        // give 9 enables in three seconds, not 3.
        log.Clear();
        t.RunFor(3f);
        Assert.Equal(3, log.Count(e => e == "enable"));
    }

    /// <summary>
    /// The invariant form puts the month first, so the first two rows name the same moment, which
    /// is ahead of the runtime's clock. Unreadable text ends the VIP.
    /// </summary>
    [Theory]
    [InlineData("03/01/2026 13:00:00", true)]   // the invariant default form of older saves
    [InlineData("2026-03-01T13:00:00.0000000Z", true)]
    [InlineData("garbage", false)]
    public void EndTime_IsReadInTheRoundTripForm_ThenTheInvariantDefault(string stored, bool stillActive)
    {
        using var t = new GameTestRuntime();
        PlayerData.SetVipBough(1);
        Preferences.SetString(VipManager.vipEndTime, stored);
        VipManager.Instance!.Initialize();
        Assert.Equal(stillActive, PlayerData.IsVipBought());
    }
}
