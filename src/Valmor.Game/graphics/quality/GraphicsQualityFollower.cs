using Valmor.Engine;

namespace Valmor.Settings;

/// <summary>The current quality level and its change event, as the quality-following components read them.</summary>
internal static class GraphicsQualityFollower
{
    /// <summary>The saved level; none when it matches no level, so callers keep what they have.</summary>
    public static GraphicsQuality? Current
    {
        get
        {
            GameManager? manager = GameManager.Instance;
            return manager == null ? null : manager.GameData.CurrentGraphicsQuality;
        }
    }

    // Remove first, so a listener added twice still runs once.
    public static void Listen(Action<GraphicsQuality> listener)
    {
        GameManager? manager = GameManager.Instance;
        if (manager == null) return;
        manager.OnGraphicsQualityChanged.RemoveListener(listener);
        manager.OnGraphicsQualityChanged.AddListener(listener);
    }

    // After quit there is no manager to leave, and asking must not make one.
    public static void StopListening(Action<GraphicsQuality> listener)
    {
        if (!GameManager.HasInstance) return;
        GameManager? manager = GameManager.Instance;
        if (manager != null) manager.OnGraphicsQualityChanged.RemoveListener(listener);
    }
}
