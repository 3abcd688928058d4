namespace Valmor.Engine.Services;

/// <summary>A stand-in service's full-screen ad; the service (or a test) raises its events as the SDK would.</summary>
public sealed class Ad : IAd
{
    private readonly AdsServiceBase _owner;

    internal Ad(AdsServiceBase owner, AdFormat format, string adUnitId)
    {
        _owner = owner;
        Format = format;
        AdUnitId = adUnitId;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True once Show was called on it.</summary>
    public bool WasShown { get; private set; }

    public event Action? Clicked;
    public event Action? Shown;
    public event Action? Impression;
    public event Action? Rewarded;
    public event Action? Dismissed;
    public event Action<string>? FailedToShow;

    public void Show()
    {
        if (IsDestroyed || WasShown)
        {
            _owner.Later(() => RaiseFailedToShow(IsDestroyed ? "the ad was destroyed" : "the ad was shown already"));
            return;
        }
        WasShown = true;
        _owner.Present(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _owner.Closed(this);
    }

    public void RaiseClicked() => Clicked?.Invoke();
    public void RaiseShown() => Shown?.Invoke();
    public void RaiseImpression() => Impression?.Invoke();
    public void RaiseRewarded() => Rewarded?.Invoke();

    /// <summary>The ad left the screen; the service takes it off before the listeners run, so they may show another.</summary>
    public void RaiseDismissed()
    {
        _owner.Closed(this);
        Dismissed?.Invoke();
    }

    public void RaiseFailedToShow(string error)
    {
        _owner.Closed(this);
        FailedToShow?.Invoke(error);
    }
}
