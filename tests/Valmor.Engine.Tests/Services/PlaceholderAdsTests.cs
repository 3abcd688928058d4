/*
 * Checks the placeholder ads through loading, showing, rewarding and closing. Most tests load an
 * ad with LoadOne, attach Record to collect its events as words, then show it and compare the
 * list, so both the order and the absence of events are tested. Only one ad can be on screen at a
 * time, and the ads object exposes it as Showing and its window as Screen. Time moves only when a
 * test steps the runtime.
 */
using Valmor.Engine.Input;
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

public sealed class PlaceholderAdsTests
{
    /// <summary>
    /// Runs just past the load delay and returns the ad from the success callback. A refused load
    /// or a missing answer throws, so a test never continues with a null ad.
    /// </summary>
    private static IAd LoadOne(TestRuntime t, PlaceholderAds ads, AdFormat format)
    {
        IAd? ad = null;
        ads.Load(format, "unit", a => ad = a, e => throw new InvalidOperationException(e));
        t.RunFor(ads.LoadDelay + 0.05f);
        return ad ?? throw new InvalidOperationException("no ad loaded");
    }

    /// <summary>
    /// Collects only events raised after this call, which lets a test leave out earlier ones by
    /// calling it late.
    /// </summary>
    private static List<string> Record(IAd ad)
    {
        var events = new List<string>();
        ad.Shown += () => events.Add("shown");
        ad.Impression += () => events.Add("impression");
        ad.Rewarded += () => events.Add("rewarded");
        ad.Dismissed += () => events.Add("dismissed");
        ad.FailedToShow += e => events.Add("failed: " + e);
        return events;
    }

    [Theory]
    [InlineData(true, "loaded")]
    [InlineData(false, "No fill")]
    public void Load_AnswersAfterTheDelay_ByTheFillSetting(bool fill, string expected)
    {
        using var t = new TestRuntime();
        var ads = new PlaceholderAds(t.Runtime, fill, loadDelay: 1f);
        string? answer = null;
        ads.Load(AdFormat.Interstitial, "unit", _ => answer = "loaded", e => answer = e);
        // With a delay of 1 second, 0.9 is too early and 1.1 in total is past it. Both the fill
        // and the no-fill answer must wait.
        t.RunFor(0.9f);
        Assert.Null(answer);
        t.RunFor(0.2f);
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void RewardedAd_WatchedToTheEnd_RaisesShownImpressionRewardedDismissed_InOrder()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var ads = new PlaceholderAds(t.Runtime, loadDelay: 0f, countdown: 3f);
        IAd ad = LoadOne(t, ads, AdFormat.Rewarded);
        List<string> events = Record(ad);
        ad.Show();
        Assert.Same(ad, ads.Showing);
        // Game time stands still: the placeholder counts real time.
        t.Runtime.Clock.TimeScale = 0f;
        t.RunFor(0.5f);
        Assert.Equal(new[] { "shown", "impression" }, events);
        Assert.NotNull(EngineObject.FindObjectOfType<AdPlaceholderScreen>());

        // Total time shown is now 3.5 seconds against a countdown of 3, so the reward is due
        // although the ad is still open.
        t.RunFor(3f);
        Assert.Equal(new[] { "shown", "impression", "rewarded" }, events);
        input.Click(ads.Screen!.CloseButton.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        Assert.Equal(new[] { "shown", "impression", "rewarded", "dismissed" }, events);
        Assert.Null(ads.Showing);
        Assert.Null(EngineObject.FindObjectOfType<AdPlaceholderScreen>());
    }

    [Fact]
    public void RewardedAd_ClosedBeforeTheCountdownEnds_PaysNoReward()
    {
        using var t = new TestRuntime();
        var ads = new PlaceholderAds(t.Runtime, loadDelay: 0f, countdown: 3f);
        IAd ad = LoadOne(t, ads, AdFormat.Rewarded);
        List<string> events = Record(ad);
        ad.Show();
        t.RunFor(1f);
        ads.Screen!.Close();
        // Runs on to 4 seconds in total, past the 3 second countdown, to show that a closed ad
        // does not pay late.
        t.RunFor(3f);
        Assert.Equal(new[] { "shown", "impression", "dismissed" }, events);
    }

    [Fact]
    public void SecondAd_WhileOneIsOnScreen_FailsToShow_AndAnAdShowsOnlyOnce()
    {
        using var t = new TestRuntime();
        var ads = new PlaceholderAds(t.Runtime, loadDelay: 0f, countdown: 1f);
        IAd first = LoadOne(t, ads, AdFormat.Interstitial);
        IAd second = LoadOne(t, ads, AdFormat.Interstitial);
        List<string> secondEvents = Record(second);
        first.Show();
        second.Show();
        t.Step();
        Assert.Equal(new[] { "failed: another ad is on screen" }, secondEvents);
        Assert.Same(first, ads.Showing);

        ads.Screen!.Close();
        // Recording starts after Close, so the dismissal must already have been raised inside that
        // call; otherwise it would appear in the list beside the failure.
        List<string> firstEvents = Record(first);
        first.Show();
        t.Step();
        Assert.Equal(new[] { "failed: the ad was shown already" }, firstEvents);
        Assert.Null(ads.Showing);
    }

    [Fact]
    public void Banner_ShowsAStripOnceLoaded_AndHides()
    {
        using var t = new TestRuntime();
        var ads = new PlaceholderAds(t.Runtime, loadDelay: 0f);
        IBannerView banner = ads.CreateBanner("unit", 300, 50, AdPosition.Top);
        int impressions = 0;
        banner.Impression += () => impressions++;
        banner.Load();
        banner.Show();
        t.Step();
        // The strip needs both Load and Show, and with no delay one frame is enough to put it up
        // and count a single impression.
        Assert.Equal(1, impressions);
        Assert.NotNull(SceneObject.Find("[Ad] Banner"));
        banner.Hide();
        t.Step();
        Assert.Null(SceneObject.Find("[Ad] Banner"));
    }
}
