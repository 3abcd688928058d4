using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>
/// What the interstitial and rewarded units share: at most one loaded ad, an answer from an earlier
/// set-up ignored, failed loads retried every 30 s at most maxRetryCount times in a row (a successful
/// load starts the count again).
/// </summary>
public abstract class FullscreenAdUnit<T> : Singleton<T> where T : Behaviour, new()
{
    public const float RetrySeconds = 30f;

    private int _loader;
    private int _retries;

    /// <summary>The loaded ad, if any.</summary>
    protected IAd? HeldAd;

    /// <summary>The action of the ad on screen.</summary>
    protected Action? CompleteCallback;

    protected bool Showing;

    public int maxRetryCount = 100;

    public string adUnitId { get; private set; } = "";

    public int RetryCount => _retries;

    protected static IAdsService? Ads => Runtime.Current.Services.Find<IAdsService>();

    protected bool HasAd => HeldAd is not null && !HeldAd.IsDestroyed;

    protected abstract AdFormat Format { get; }

    /// <summary>Wires the unit's own handlers to a freshly loaded ad.</summary>
    protected abstract void Subscribe(IAd ad);

    /// <summary>Sets the unit up (again): an earlier loader's answers are ignored and its ad destroyed.</summary>
    protected void SetUp(string unitId)
    {
        adUnitId = unitId;
        StopAllRoutines();
        if (!Showing) DestroyAd();
        _loader++;
        _retries = 0;
        Request();
    }

    protected void Request()
    {
        IAdsService? ads = Ads;
        if (ads is null) return;
        int loader = _loader;
        ads.Load(Format, adUnitId, ad => HandleLoaded(loader, ad), error => HandleFailedToLoad(loader, error));
    }

    public void LoadAd()
    {
        DestroyAd();
        Request();
    }

    private void HandleLoaded(int loader, IAd ad)
    {
        if (loader != _loader || !this || HasAd)
        {
            ad.Destroy();
            return;
        }
        _retries = 0;
        HeldAd = ad;
        Subscribe(ad);
    }

    protected void DestroyAd()
    {
        CompleteCallback = null;
        if (HeldAd is null) return;
        IAd ad = HeldAd;
        HeldAd = null;
        ad.Destroy();
    }

    private void HandleFailedToLoad(int loader, string error)
    {
        if (loader != _loader || !this || _retries >= maxRetryCount) return;
        _retries++;
        Log.Info("Retry " + _retries);
        StartRoutine(Reload(RetrySeconds));
    }

    private IEnumerator Reload(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (Showing) yield break;
        DestroyAd();
        Request();
    }
}
