/*
 * Drives the ad manager against a fake ad platform, which lets a test decide whether ads load and
 * how a shown ad ends. Ready installs the fake before initialising the manager and steps once so
 * that the first loads are answered. Tests then show an ad, end it through the fake, and check how
 * often the callback ran and which analytics events were logged. Callbacks and reloads may depend
 * on a later frame, so the order of ending an ad and stepping the runtime is part of what is
 * tested.
 */
using Valmor.Engine.Services;
using Valmor.Monetization;

namespace Valmor.Game.Tests.core.app.ads;

public sealed class AdManagerTests
{
    /// <summary>
    /// With fill set to false the first load requests fail, so tests start with no ad available.
    /// Fill must be set before Initialize, which starts those loads.
    /// </summary>
    private static FakePlatform Ready(GameTestRuntime t, bool fill = true)
    {
        FakePlatform p = FakePlatform.Install(t);
        p.Ads.Fill = fill;
        AdManager.Instance!.Initialize();
        t.Step();
        return p;
    }

    /// <summary>
    /// Keeps only events whose names start with "ads_", in the order they were logged, so other
    /// analytics cannot disturb the comparisons.
    /// </summary>
    private static string[] AdEvents(FakePlatform p) => p.Analytics.Events.Where(e => e.StartsWith("ads_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Interstitial_WithNoAdLoaded_RunsTheActionAtOnce_AndLogsNothing()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t, fill: false);
        int runs = 0;
        AdManager.ShowInterstitialAds(() => runs++);
        // The action must run without a step in between: the player's flow continues even when
        // there is no ad to wait for.
        Assert.Equal(1, runs);
        Assert.Empty(AdEvents(p));
    }

    public enum Ending { Dismissed, FailedToShow }

    [Theory]
    [InlineData(Ending.Dismissed)]
    [InlineData(Ending.FailedToShow)]
    public void Interstitial_Shown_RunsTheActionOnce_WhenItLeaves_AndLoadsTheNext(Ending ending)
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t);
        Assert.True(AdUnitInterstitial.Instance!.IsInterstitialAvailable);
        // Taken before the show, so the later comparison with loads + 1 counts exactly the one
        // reload that follows the ad's end.
        int runs = 0, loads = p.Ads.LoadRequests;
        AdManager.ShowInterstitialAds(() => runs++);
        Assert.Equal(0, runs);

        if (ending == Ending.Dismissed) p.Ads.Finish();
        else p.Ads.FailToShow();
        t.Step();

        Assert.Equal(1, runs);
        Assert.Equal(loads + 1, p.Ads.LoadRequests);
        Assert.True(AdUnitInterstitial.Instance.IsInterstitialAvailable);
        // The show is logged in both cases, but the impression only when the ad really appeared.
        Assert.Equal(ending == Ending.Dismissed ? new[] { "ads_interstitialShow", "ads_interstitialImpression" } : new[] { "ads_interstitialShow" }, AdEvents(p));
    }

    [Fact]
    public void Interstitial_AskedForAgainWhileOneIsOnScreen_RunsTheSecondActionAtOnce_AndEachOnce()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t);
        var runs = new List<string>();
        AdManager.ShowInterstitialAds(() => runs.Add("first"));
        AdManager.ShowInterstitialAds(() => runs.Add("second"));
        // The first action still waits for its ad to close, while the second runs immediately
        // because no other ad can be presented.
        Assert.Equal(new[] { "second" }, runs);
        Assert.Single(p.Ads.Presented);

        p.Ads.Finish();
        // A full second gives any repeated callback time to appear before the list is checked.
        t.RunFor(1f);
        Assert.Equal(new[] { "second", "first" }, runs);
        Assert.Single(AdEvents(p), "ads_interstitialShow");
    }

    [Fact]
    public void Rewarded_PaysOnlyOnTheRewardedEvent()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t);
        int paid = 0;

        AdManager.ShowRewardAds(() => paid++, "boost");
        // Skipping closes the ad without a reward, so the log below has an impression for it but
        // no completion.
        p.Ads.Skip();
        t.Step();
        Assert.Equal(0, paid);
        // A new ad has been loaded by the next frame, so the second show below has something to
        // present.
        Assert.True(AdUnitRewarded.Instance!.IsRewardedVideoAvailable);

        AdManager.ShowRewardAds(() => paid++, "boost");
        p.Ads.Finish();
        t.Step();
        Assert.Equal(1, paid);
        // The placement name is added to a second show event, so each show logs two. Only the
        // second ad, watched to the end, adds the completion.
        Assert.Equal(new[]
        {
            "ads_rewardedShow", "ads_rewardedShow_boost", "ads_rewardedImpression",
            "ads_rewardedShow", "ads_rewardedShow_boost", "ads_rewardedImpression", "ads_rewardedComplete",
        }, AdEvents(p));
    }

    [Fact]
    public void Rewarded_ReportedInTheSameFrameAfterTheDismissal_IsStillPaid_Once()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t);
        int paid = 0;
        AdManager.ShowRewardAds(() => paid++, "revive");
        // The events are raised by hand here to fix their order: the reward comes after the
        // dismissal but before the next step, and a repeat must not pay twice.
        Ad ad = p.Ads.Current!;
        ad.RaiseShown();
        ad.RaiseDismissed();
        ad.RaiseRewarded();
        ad.RaiseRewarded();
        Assert.Equal(1, paid);

        t.Step();
        AdManager.ShowRewardAds(() => paid++, "revive");
        Ad late = p.Ads.Current!;
        late.RaiseDismissed();
        t.Step();
        // This reward arrives one step after the dismissal, too late to count, so the total stays
        // at 1.
        late.RaiseRewarded();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void Rewarded_WithNoAdLoaded_DoesNothing()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t, fill: false);
        int paid = 0;
        AdManager.ShowRewardAds(() => paid++, "gatcha");
        t.Step();
        Assert.Equal(0, paid);
        Assert.Empty(p.Ads.Presented);
        Assert.Empty(AdEvents(p));
    }

    /// <summary>
    /// The count starts at 0 and an ad is due when it reaches 2. Changes of 1, -1, 1, 1 give 1, 0,
    /// 1, 2, so the ad comes after the fourth. Starting with -1 gives -1, 0, 1, 2: the negative
    /// value is kept, otherwise the ad would come after the third.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, new[] { 2 })]
    [InlineData(new[] { 1, -1, 1, 1 }, new[] { 4 })]
    [InlineData(new[] { 1, 1, 1, 1 }, new[] { 2, 4 })]
    [InlineData(new[] { -1, 1, 1, 1 }, new[] { 4 })]
    public void EverySecondGame_ShowsAnInterstitial_AndStartsCountingAgain(int[] changes, int[] showsAfter)
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t);
        var shownAt = new List<int>();
        for (int i = 0; i < changes.Length; i++)
        {
            int before = p.Ads.Presented.Count;
            AdManager.GamesPlayedPerSession += changes[i];
            if (p.Ads.Presented.Count > before)
            {
                shownAt.Add(i + 1);
                // The count is back at 0 as soon as the ad is presented, before it is closed.
                Assert.Equal(0, AdManager.GamesPlayedPerSession);
                // The ad must be closed and the next one loaded, or a later show in the same row
                // would find none available.
                p.Ads.Finish();
                t.Step();
            }
        }
        Assert.Equal(showsAfter, shownAt);
    }

    [Fact]
    public void FailedLoads_AreRetriedEvery30Seconds_UpToTheCap_AndALoadResetsTheCount()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = Ready(t, fill: false);
        AdUnitInterstitial unit = AdUnitInterstitial.Instance!;
        // The failed first load already counts as 1.
        Assert.Equal(1, unit.RetryCount);
        Assert.True(t.Log.Contains("Retry 1"));

        // At 29 seconds the retry is not yet due; 1.1 seconds more pass the 30-second mark and the
        // second failure is counted.
        t.RunFor(29f);
        Assert.Equal(1, unit.RetryCount);
        t.RunFor(1.1f);
        Assert.Equal(2, unit.RetryCount);

        p.Ads.Fill = true;
        t.RunFor(30.1f);
        Assert.True(unit.IsInterstitialAvailable);
        Assert.Equal(0, unit.RetryCount);

        unit.maxRetryCount = 2;
        p.Ads.Fill = false;
        unit.LoadAd();
        // A hundred seconds would have room for retries at 30, 60 and 90 seconds, bringing the
        // count to 4 without a cap; with the cap it stops at 2.
        t.RunFor(100f);
        Assert.Equal(2, unit.RetryCount);
    }

    [Fact]
    public void InitializeAgain_KeepsOneAdPerFormat_AndIgnoresTheEarlierLoadersAnswers()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        AdManager manager = AdManager.Instance!;
        manager.Initialize();
        // The second call comes before the first loads are answered, and the third below after ads
        // are ready, so both moments are covered.
        manager.Initialize();
        t.Step();
        manager.Initialize();
        t.Step();

        Assert.True(AdUnitInterstitial.Instance!.IsInterstitialAvailable);
        Assert.True(AdUnitRewarded.Instance!.IsRewardedVideoAvailable);
        int paid = 0;
        AdManager.ShowRewardAds(() => paid++, "addMoney");
        // If an earlier loader's ad were still connected, the reward could be paid more than once
        // or a second ad presented.
        p.Ads.Finish();
        Assert.Equal(1, paid);
        Assert.Single(p.Ads.Presented);
    }
}
