/*
 * Checks the daily reward row by moving the test clock and collecting through the lobby's popup,
 * then comparing the cells, the wallet and the stored progress. Constructing a StoreWorld brings
 * up the lobby, which has to happen before the popup is used. DailyRewardManager holds the shared
 * state: the next cell counted from 1, the time of the last reward and whether the first week is
 * over. Stored values a test needs at lobby start are written before StoreWorld is built.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Lobby;
using Valmor.UI;
using Valmor.Game.Tests.lobby.store;

namespace Valmor.Game.Tests.lobby.daily;

public sealed class DailyRewardTests
{
    private static UIViewDailyReward Popup => UIManagerS.Instance!.GetPopup<UIViewDailyReward>()!;

    /// <summary>
    /// Needs the lobby to exist. It goes through the hub's button, so each opening refreshes the
    /// popup for the clock's current time.
    /// </summary>
    private static void Open(GameTestRuntime t)
    {
        UIManagerS.Instance!.GetView<UIViewLobby>()!.btnToDailyReward!.OnClick.Invoke();
        t.RunFor(StoreWorld.Fade);
        Assert.True(Popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The collect button is shown only while a reward is due, so its visibility serves as the
    /// popup's own answer to that question.
    /// </summary>
    private static bool CanCollect => Popup.btnCollect!.SceneObject.ActiveSelf;

    // Each cell as "collected/visible/amount": c or -, v or i, the amount shown.
    private static string Row() => string.Join(" ", Popup.rewards.Select(r =>
        (r.collectedImage!.ActiveSelf ? "c" : "-") + (r.icon!.Color == r.CurrentReward!.VisibleColor ? "v" : "i") + r.valueText!.Value));

    [Fact]
    public void EveryTwentyFourHours_TheNextCellPaysOnce_AndAfterTheLastTheRowStartsAgainWithItsNormalRewards()
    {
        using var t = new GameTestRuntime();
        var w = new StoreWorld(t);
        // A first launch: ready, so the lobby opens the popup by itself.
        t.RunFor(2 * StoreWorld.Fade);
        Assert.True(Popup.SceneObject.ActiveSelf && CanCollect);
        // "-v250" is a cell not yet collected, in full colour, paying 250; "-i1" is a dimmed cell
        // further on. On a first launch only the first cell is in full colour.
        Assert.Equal("-v250 -i1 -i200 -i2 -i300 -i1 -i1", Row());

        int coins = Money.GetMoney();
        Popup.btnCollect!.OnClick.Invoke();
        Popup.btnCollect.OnClick.Invoke(); // a second press of the same tap pays nothing
        Assert.Equal(coins + 250, Money.GetMoney());
        Assert.False(Popup.SceneObject.ActiveSelf);
        Assert.Equal(2, DailyRewardManager.RewardIndex);

        // Not a minute early, whatever the calendar day; then exactly one cell per opening.
        t.Clock.Set(t.Clock.UtcNow.AddHours(23).AddMinutes(59));
        Open(t);
        Assert.False(CanCollect);
        // The next cell is already in full colour while the wait runs, so its look does not say
        // whether it can be collected; the button does.
        Assert.Equal("cv250 -v1 -i200 -i2 -i300 -i1 -i1", Row());
        Popup.btnBack!.OnClick.Invoke();
        t.RunFor(StoreWorld.Fade);
        // 23:59 plus this minute completes the 24 hours.
        t.Clock.Set(t.Clock.UtcNow.AddMinutes(1));
        int airdrops = Airdrops.Count;
        Open(t);
        Assert.True(CanCollect);
        Popup.btnCollect.OnClick.Invoke();
        Assert.Equal(airdrops + 1, Airdrops.Count);

        // Missed days are not punished: the next cell simply waits.
        for (int day = 3; day <= 6; day++)
        {
            t.Clock.Set(t.Clock.UtcNow.AddDays(3));
            Open(t);
            Popup.Collect();
        }
        Assert.True(PlayerData.IsBoardBought(3));
        Assert.False(DailyRewardManager.FirstWeekDailyRewardsPassed);

        // The last cell pays its first-week skin, ends the first week and wraps to the first cell.
        t.Clock.Set(t.Clock.UtcNow.AddDays(1));
        Open(t);
        Assert.Equal("cv250 cv1 cv200 cv2 cv300 cv1 -v1", Row());
        Popup.Collect();
        Assert.True(PlayerData.IsSkinBought(2));
        Assert.Equal((1, true), (DailyRewardManager.RewardIndex, DailyRewardManager.FirstWeekDailyRewardsPassed));
        t.Clock.Set(t.Clock.UtcNow.AddDays(1));
        Open(t);
        // In later rounds the first cell pays 100 instead of 250, and the last pays 500 where the
        // first week gave a skin.
        Assert.Equal("-v100 -i1 -i200 -i2 -i300 -i1 -i500", Row());
        coins = Money.GetMoney();
        Popup.Collect();
        Assert.Equal(coins + 100, Money.GetMoney());
        _ = w;
    }

    [Fact]
    public void ClockTurnedBack_KeepsEverything_AndBackAndForthPaysNothingExtra()
    {
        using var t = new GameTestRuntime();
        new StoreWorld(t);
        t.RunFor(2 * StoreWorld.Fade);
        Popup.Collect();
        DateTime collected = t.Clock.UtcNow;
        int coins = Money.GetMoney();

        // Thirty days back, the very moment of collecting, an hour before it and 23 hours after
        // it: none of these is 24 hours past the reward, so all must refuse.
        foreach (DateTime at in new[] { collected.AddDays(-30), collected, collected.AddHours(-1), collected.AddHours(23) })
        {
            t.Clock.Set(at);
            Open(t);
            Assert.False(CanCollect, at.ToString("O"));
            // Calls the method directly, past the hidden button, because the refusal has to hold
            // in the collecting code too.
            Popup.Collect();
            Popup.ClosePopup();
            t.RunFor(StoreWorld.Fade);
        }
        Assert.True(t.Log.Contains("The clock reads earlier than the last daily reward", LogLevel.Warning));
        Assert.Equal((2, coins), (DailyRewardManager.RewardIndex, Money.GetMoney()));

        // The wait still counts from the real collection: the visits to earlier times neither
        // shortened nor restarted it.
        t.Clock.Set(collected.AddHours(24));
        Open(t);
        Assert.True(CanCollect);
    }

    /// <summary>
    /// Cells run from 1 to 7. 0 and -3 become 1, 99 becomes 7, and 4 is left alone without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("0", 1, false)]
    [InlineData("-3", 1, false)]
    [InlineData("99", 7, false)]
    [InlineData("4", 4, true)]
    public void StoredIndexOutsideTheRow_IsLoggedAndKeptToTheNearestCell(string stored, int next, bool valid)
    {
        using var t = new GameTestRuntime();
        new StoreWorld(t);
        DailyRewardManager.RewardIndex = int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture);
        // Drops what the lobby's start has logged, so that the warning checked below can only come
        // from this Refresh.
        t.Log.Clear();
        Popup.Refresh();
        Assert.Equal(next, DailyRewardManager.RewardIndex);
        Assert.Equal(!valid, t.Log.Contains("\"DailyRewardIndex\" is", LogLevel.Warning));
        Popup.Collect();
        // A corrected index must work like any other: 4 moves on to 5, while 7 pays the last cell
        // and wraps to 1.
        Assert.Equal(next == 7 ? 1 : next + 1, DailyRewardManager.RewardIndex);
    }

    [Theory]
    [InlineData("empty", 0, true, false)]
    [InlineData("no date", 0, true, true)]
    [InlineData("O", 1, false, false)]
    [InlineData("invariant", 1, false, false)]
    [InlineData("invariant", 25, true, false)]
    public void StoredLastTime_ReadsTheRoundTripAndInvariantForms_AndAnythingElseIsReadyWithALogLine(string form, int hoursAgo, bool ready, bool logged)
    {
        using var t = new GameTestRuntime();
        DateTime last = t.Clock.UtcNow.AddHours(-hoursAgo);
        // An empty text means no reward yet and is ready silently, while unreadable text is ready
        // with a warning. The "G" form drops fractions of a second, which cannot matter at 1 or 25
        // hours, both far from the 24 hour limit.
        DailyRewardManager.RewardedLastTimeString = form switch
        {
            "empty" => "",
            "no date" => "yesterday-ish",
            _ => last.ToString(form == "O" ? "O" : "G", System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(ready, DailyRewardManager.IsReady);
        Assert.Equal(logged, t.Log.Contains("which is no date", LogLevel.Warning));

        // Written back in the round-trip form.
        DailyRewardManager.RewardedLastTime = t.Clock.UtcNow;
        Assert.Equal(t.Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture), DailyRewardManager.RewardedLastTimeString);
        Assert.False(DailyRewardManager.IsReady);
    }

    [Fact]
    public void LobbyStart_ClosesThePopupWhenNoRewardIsReady()
    {
        using var t = new GameTestRuntime();
        // Written before the lobby is built, because the decision to show the popup is made as it
        // starts.
        DailyRewardManager.RewardedLastTime = t.Clock.UtcNow.AddHours(-1);
        new StoreWorld(t);
        t.RunFor(2 * StoreWorld.Fade);
        Assert.False(Popup.SceneObject.ActiveSelf);
    }

    // A cell not yet reached shows its reward's picture, dimmed and see-through, not a black silhouette.
    [Fact]
    public void CellsNotYetReached_ShowTheirPictureDimmed()
    {
        using var t = new GameTestRuntime();
        new StoreWorld(t);
        t.RunFor(2 * StoreWorld.Fade);
        UIDailyReward later = Popup.rewards[^1];
        Color c = later.icon!.Color;
        Assert.NotNull(later.icon.Sprite);
        Assert.NotEqual(later.CurrentReward!.VisibleColor, c);
        // The lower bound on the darkest channel rules out a black silhouette and the upper bound
        // rules out full brightness; alpha is bounded on both sides in the same way.
        Assert.InRange(MathF.Min(c.R, MathF.Min(c.G, c.B)), 0.4f, 0.9f);
        Assert.InRange(c.A, 0.3f, 0.8f);
        Assert.Equal(Color.White, Popup.rewards[0].icon!.Color);
    }
}
