/*
 * Checks what the popup at the end of a game shows and pays, for plain, ad and VIP takes. Finished
 * builds the whole setting by hand: fake platform, reward tables, the finished game with its
 * events, VIP state and the view with two reward panels, and then opens the popup. Tests press the
 * view's buttons and compare the wallet before and after, since the balances are static and need
 * not start at zero. A take that depends on an ad pays after the fake ad is finished and the
 * runtime has stepped.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;
using Valmor.UI;

namespace Valmor.Game.Tests.Lobby.Results;

public sealed class UIViewGameEndTests
{
    private sealed record Popup(UIViewGameEnd View, FakePlatform Platform);

    /// <summary>
    /// Builds a reward window from bare scene objects, with the parts wired by hand. The blocker
    /// starts inactive, so finding it active later proves that the view switched it on.
    /// </summary>
    private static UIRewardWindow Panel(string name)
    {
        var panel = new SceneObject(name).AddComponent<UIRewardWindow>();
        Text Label(string n) => new SceneObject(n).AddComponent<Text>();
        Button Btn(string n) => new SceneObject(n).AddComponent<Button>();
        (panel.moneyRewardText, panel.rubyRewardText, panel.expRewardText) = (Label("money"), Label("ruby"), Label("exp"));
        (panel.btnReward, panel.btnRewardVip, panel.blocker) = (Btn("take"), Btn("vip"), new SceneObject("blocker"));
        panel.blocker.SetActive(false);
        return panel;
    }

    /// <summary>Place 1 pays 100 coins, 5 rubies and 50 experience, other places 10 each; the game earned two events of 10 coins.</summary>
    private static Popup Finished(GameTestRuntime t, int place, bool vip = false)
    {
        // The fake platform goes in before AdManager initializes, so that the ads the buttons ask
        // for are the ones a test can finish.
        FakePlatform p = FakePlatform.Install(t);
        AdManager.Instance!.Initialize();
        t.Step();
        Configuration config = GameManager.Data.Configuration;
        config.coinsRewards = new() { new WinReward { place = 1, amount = 100 } };
        config.rubyRewards = new() { new WinReward { place = 1, amount = 5 } };
        config.expRewards = new() { new WinReward { place = 1, amount = 50 } };
        (config.defaultCoinsReward, config.defaultRubyReward, config.defaultExpReward) = (10, 10, 10);
        // The place has to be set before the popup opens, because it picks the row of the reward
        // tables: 1 finds an entry, 7 falls to the defaults.
        PlayerStatistic.CurrentGame = new SavedPlayerData.SavedGame { Index = 1, Place = place };
        for (int i = 0; i < 2; i++)
        {
            var e = ConfigAsset.CreateInstance<BattleEvent>();
            // The reward is written through JSON by its member name. Two events of 10 add 20
            // coins, which is why place 1 shows 120 and not 100.
            DataJson.Overwrite(e, "{\"battleEventReward\":10}", t.Runtime.Resources);
            PlayerStatistic.BattleEvents.Add(e);
        }
        PlayerData.SetVipBough(vip ? 1 : 0);
        var view = new SceneObject("GameEnd").AddComponent<UIViewGameEnd>();
        view.rewardWindowAds = Panel("plain");
        view.rewardWindowVip = Panel("doubled");
        view.btnReward = new SceneObject("btnReward").AddComponent<Button>();
        view.btnRewardAds = new SceneObject("btnRewardAds").AddComponent<Button>();
        view.btnRewardVip = new SceneObject("btnRewardVip").AddComponent<Button>();
        view.OpenPopup();
        return new Popup(view, p);
    }

    /// <summary>
    /// The experience difference equals the pay as long as no level is gained, because levelling up
    /// lowers the saved experience.
    /// </summary>
    private static (int, int, int) Paid((int Coins, int Rubies, int Exp) before) =>
        (Money.GetMoney() - before.Coins, Money.GetRuby() - before.Rubies, SaveManager.SavedExp - before.Exp);

    private static (int, int, int) Wallet() => (Money.GetMoney(), Money.GetRuby(), SaveManager.SavedExp);

    private static string[] Texts(UIRewardWindow w) => new[] { w.moneyRewardText!.Value, w.rubyRewardText!.Value, w.expRewardText!.Value };

    [Fact]
    public void ThePanels_ShowThePlainAndTheDoubledAmounts()
    {
        using var t = new GameTestRuntime();
        Popup p = Finished(t, 1);
        Assert.Equal(new[] { "120", "5", "50xp" }, Texts(p.View.rewardWindowAds!));
        // Doubling covers the event coins too: (100 + 20) * 2 = 240.
        Assert.Equal(new[] { "240", "10", "100xp" }, Texts(p.View.rewardWindowVip!));
    }

    /// <summary>
    /// Amounts are coins, rubies and experience. Place 7 gives 10 + 2 * 10 = 30 coins, with rubies
    /// and experience at their default of 10.
    /// </summary>
    [Theory]
    [InlineData(1, false, "plain", 120, 5, 50)]
    [InlineData(1, false, "ads", 240, 10, 100)]
    [InlineData(1, true, "plain", 240, 10, 100)]   // a VIP's plain take is doubled
    [InlineData(1, true, "vip", 240, 10, 100)]
    [InlineData(1, false, "vip", 120, 5, 50)]      // the VIP button without VIP pays the plain reward
    [InlineData(7, false, "plain", 30, 10, 10)]    // no entry for the place: the defaults, plus the events
    public void EachTake_PaysByPlace_ClosesOnce_AndAsksForOneInterstitial(int place, bool vip, string take, int coins, int rubies, int exp)
    {
        using var t = new GameTestRuntime();
        Popup p = Finished(t, place, vip);
        var before = Wallet();
        Button button = take switch { "plain" => p.View.btnReward!, "ads" => p.View.btnRewardAds!, _ => p.View.btnRewardVip! };
        button.OnClick.Invoke();
        if (take == "ads")
        {
            Assert.Equal((0, 0, 0), Paid(before)); // nothing before the ad is watched
            p.Platform.Ads.Finish();
            // The pay is checked after a step, once the finished ad has been reported back.
            t.Step();
        }
        Assert.Equal((coins, rubies, exp), Paid(before));
        Assert.False(p.View.SceneObject.ActiveSelf);
        // After a rewarded ad the request comes while that ad is still on screen, so none shows: one ad at a time.
        Assert.Equal(take == "ads" ? 0 : 1, p.Platform.Analytics.Events.Count(e => e == "ads_interstitialShow"));
        Assert.Equal(vip && take == "plain" ? 1 : 0, p.Platform.Analytics.Events.Count(e => e == "TakeRewardVipAfterBattle"));
    }

    [Fact]
    public void AGame_IsPaidOnce_EvenWhenThePopupOpensAgain_AndItsExperienceLevelsUp()
    {
        using var t = new GameTestRuntime();
        Popup p = Finished(t, 1);
        int level = SaveManager.SavedLevel;
        // Leaves the player 10 short of the next level. The 50 experience of place 1 passes that
        // mark, and the 40 left over are not carried on: the new level starts at 0.
        SaveManager.SavedExp = GameManager.Data.PlayerLevelSettings.CurrentData.levelExperience - 10;
        int coins = Money.GetMoney();
        p.View.btnReward!.OnClick.Invoke();
        Assert.Equal((level + 1, 0), (SaveManager.SavedLevel, SaveManager.SavedExp));

        // The first take closed the popup, so it is switched on again by hand. Neither the plain
        // button nor a finished ad may then add to the 120 coins already paid.
        p.View.SceneObject.SetActive(true);
        p.View.OpenPopup();
        p.View.btnReward!.OnClick.Invoke();
        p.View.btnRewardAds!.OnClick.Invoke();
        p.Platform.Ads.Finish();
        t.Step();
        Assert.Equal(coins + 120, Money.GetMoney());
        Assert.Equal(level + 1, SaveManager.SavedLevel);
    }

    [Fact]
    public void VipWhileShown_SwitchesThePanels()
    {
        using var t = new GameTestRuntime();
        Popup p = Finished(t, 1);
        // Raises the event alone, with the popup already open and the stored VIP flag still 0, so
        // the switch must come from the view listening to it.
        VipManager.OnVipEnable.Invoke();
        Assert.False(p.View.rewardWindowAds!.btnReward!.SceneObject.ActiveSelf);
        Assert.True(p.View.rewardWindowAds.blocker!.ActiveSelf);
        Assert.True(p.View.rewardWindowVip!.btnReward!.SceneObject.ActiveSelf);
        Assert.False(p.View.rewardWindowVip.btnRewardVip!.SceneObject.ActiveSelf);
    }
}
