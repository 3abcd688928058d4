namespace Valmor.Engine.Services;

/// <summary>
/// Ads for tests: loads answer on the next frame (fill or no fill as set), a shown ad waits on screen
/// until the test finishes, skips or fails it.
/// </summary>
public sealed class FakeAds : AdsServiceBase
{
    public FakeAds(Runtime runtime) : base(runtime) { }

    public List<Ad> Presented { get; } = new();

    public Ad? Current => Showing as Ad;

    protected override void OnPresent(Ad ad) => Presented.Add(ad);

    /// <summary>The ad on screen plays to its end: shown, impression, rewarded (rewarded ads), dismissed.</summary>
    public void Finish()
    {
        Ad ad = Current ?? throw new InvalidOperationException("No ad is on screen.");
        ad.RaiseShown();
        ad.RaiseImpression();
        if (ad.Format == AdFormat.Rewarded) ad.RaiseRewarded();
        ad.RaiseDismissed();
    }

    /// <summary>The player closes the ad on screen before any reward.</summary>
    public void Skip()
    {
        Ad ad = Current ?? throw new InvalidOperationException("No ad is on screen.");
        ad.RaiseShown();
        ad.RaiseImpression();
        ad.RaiseDismissed();
    }

    public void FailToShow(string error = "internal error")
    {
        Ad ad = Current ?? throw new InvalidOperationException("No ad is on screen.");
        ad.RaiseFailedToShow(error);
    }
}
