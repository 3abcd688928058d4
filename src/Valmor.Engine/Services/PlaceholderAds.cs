using Valmor.Engine.UI;

namespace Valmor.Engine.Services;

/// <summary>
/// The desktop's ads: loads fill (or not) after a delay as the settings say, a full-screen ad is the
/// <see cref="AdPlaceholderScreen"/>, a banner is a small "Advertisement" strip.
/// </summary>
public sealed class PlaceholderAds : AdsServiceBase
{
    private readonly Dictionary<BannerView, SceneObject> _banners = new();
    private AdPlaceholderScreen? _screen;

    public PlaceholderAds(Runtime runtime, bool fill = true, float loadDelay = 1f, float countdown = 5f) : base(runtime)
    {
        Fill = fill;
        LoadDelay = loadDelay;
        Countdown = countdown;
    }

    /// <summary>Real seconds a full-screen ad counts down.</summary>
    public float Countdown { get; set; }

    public AdPlaceholderScreen? Screen => _screen;

    protected override void OnPresent(Ad ad) => _screen = AdPlaceholderScreen.Open(ad, Countdown);

    protected override void OnClosed(Ad ad)
    {
        AdPlaceholderScreen? s = _screen;
        _screen = null;
        if (s) s!.Drop();
    }

    protected override void OnBannerVisibility(BannerView banner, bool visible)
    {
        if (_banners.Remove(banner, out SceneObject? strip) && strip) EngineObject.Destroy(strip);
        if (!visible) return;
        Place place = banner.Position == AdPosition.Top
            ? Place.TopCenter(banner.Width, banner.Height)
            : Place.BottomCenter(banner.Width, banner.Height);
        UIBuilder b = UIBuilder.Canvas("[Ad] Banner", c => c
            .Panel("Banner", place, p => p
                .Label("Advertisement", 16, TextAnchor.MiddleCenter, new Color(0.98f, 0.78f, 0.25f, 1f))),
            sortingOrder: AdPlaceholderScreen.SortingOrder - 1);
        EngineObject.DontDestroyOnLoad(b.Object);
        _banners[banner] = b.Object;
    }
}
