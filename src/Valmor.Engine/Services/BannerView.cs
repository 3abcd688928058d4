/*
 * Tracks one banner's load and visibility state and raises its events, while the owning service
 * supplies the delay, the fill setting and the handling of visibility changes. Load and Show may
 * come in either order, and Impression waits until the banner is both loaded and visible.
 */
namespace Valmor.Engine.Services;

/// <summary>A stand-in service's banner: loads after the service's delay, fills by its setting.</summary>
public sealed class BannerView : IBannerView
{
    private readonly AdsServiceBase _owner;
    private bool _loaded;

    internal BannerView(AdsServiceBase owner, string adUnitId, int width, int height, AdPosition position)
    {
        _owner = owner;
        AdUnitId = adUnitId;
        Width = width;
        Height = height;
        Position = position;
    }

    public string AdUnitId { get; }
    public int Width { get; }
    public int Height { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsVisible { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Impression;

    public void Load() => _owner.Later(() =>
    {
        // Destroy may have run during the delay; a destroyed banner then raises no load event.
        if (IsDestroyed) return;
        if (!_owner.Fill)
        {
            FailedToLoad?.Invoke("No fill");
            return;
        }
        _loaded = true;
        Loaded?.Invoke();
        if (IsVisible) Impression?.Invoke();
    }, _owner.LoadDelay);

    public void Show()
    {
        if (IsDestroyed || IsVisible) return;
        IsVisible = true;
        _owner.BannerVisibility(this, true);
        // Raised per showing, so show, hide, show on a loaded banner gives two impressions.
        if (_loaded) Impression?.Invoke();
    }

    public void Hide()
    {
        if (!IsVisible) return;
        IsVisible = false;
        _owner.BannerVisibility(this, false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Hiding first tells the owner that a visible banner is going away.
        Hide();
        IsDestroyed = true;
    }
}
