namespace Valmor.Engine.Services;

/// <summary>
/// The ads stand-ins' common part: loads answer after <see cref="LoadDelay"/> real seconds with an ad
/// when <see cref="Fill"/> is set and "No fill" otherwise; one full-screen ad is on screen at a time.
/// </summary>
public abstract class AdsServiceBase : IAdsService
{
    private readonly Runtime _runtime;
    private Ad? _showing;

    protected AdsServiceBase(Runtime runtime) => _runtime = runtime;

    public bool Fill { get; set; } = true;

    /// <summary>Real seconds a load takes (at least until the next frame).</summary>
    public float LoadDelay { get; set; }

    public int LoadRequests { get; private set; }

    public IAd? Showing => _showing;

    public void Load(AdFormat format, string adUnitId, Action<IAd> loaded, Action<string> failed)
    {
        LoadRequests++;
        Later(() =>
        {
            if (Fill) loaded(new Ad(this, format, adUnitId));
            else failed("No fill");
        }, LoadDelay);
    }

    public IBannerView CreateBanner(string adUnitId, int width, int height, AdPosition position) =>
        new BannerView(this, adUnitId, width, height, position);

    internal void Later(Action action, float seconds = 0f) => ServicePump.For(_runtime).Later(action, seconds);

    internal void Present(Ad ad)
    {
        if (_showing is not null)
        {
            Later(() => ad.RaiseFailedToShow("another ad is on screen"));
            return;
        }
        _showing = ad;
        OnPresent(ad);
    }

    internal void Closed(Ad ad)
    {
        if (!ReferenceEquals(_showing, ad)) return;
        _showing = null;
        OnClosed(ad);
    }

    internal void BannerVisibility(BannerView banner, bool visible) => OnBannerVisibility(banner, visible);

    /// <summary>Puts the ad on screen; it raises its events from here on.</summary>
    protected abstract void OnPresent(Ad ad);

    /// <summary>The ad left the screen (dismissed, failed or destroyed).</summary>
    protected virtual void OnClosed(Ad ad) { }

    protected virtual void OnBannerVisibility(BannerView banner, bool visible) { }
}
