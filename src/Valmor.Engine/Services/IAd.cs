namespace Valmor.Engine.Services;

/// <summary>A loaded full-screen ad (interstitial or rewarded). Its events arrive on the main thread.</summary>
public interface IAd
{
    AdFormat Format { get; }
    string AdUnitId { get; }
    bool IsDestroyed { get; }

    event Action? Clicked;
    event Action? Shown;
    event Action? Impression;
    event Action? Rewarded;
    event Action? Dismissed;
    event Action<string>? FailedToShow;

    /// <summary>Shows the ad; an ad shows once, and only when no other ad is on screen.</summary>
    void Show();

    void Destroy();
}
