namespace Valmor.Engine.Services;

/// <summary>An inline banner: loaded, shown and hidden in place.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    bool IsDestroyed { get; }
    bool IsVisible { get; }

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Impression;

    void Load();
    void Show();
    void Hide();
    void Destroy();
}
