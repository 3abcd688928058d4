namespace Valmor.Engine.Services;

/// <summary>The ads SDK: loads full-screen ads and makes banners. Answers arrive on later frames, on the main thread.</summary>
public interface IAdsService
{
    /// <summary>Loads one ad; exactly one of the callbacks runs, on a later frame.</summary>
    void Load(AdFormat format, string adUnitId, Action<IAd> loaded, Action<string> failed);

    IBannerView CreateBanner(string adUnitId, int width, int height, AdPosition position);

    /// <summary>The ad on screen now, if any.</summary>
    IAd? Showing { get; }
}
