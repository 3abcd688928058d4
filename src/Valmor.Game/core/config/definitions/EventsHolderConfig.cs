using Valmor.Engine;

namespace Common.Configs;

/// <summary>The one EventsConfig, loaded on first use (and again while it is missing).</summary>
public static class EventsHolderConfig
{
    public const string ResourcePath = "Configs/EventsConfig";

    private static EventsConfig? _instance;

    static EventsHolderConfig() => Runtime.RegisterStaticReset(() => _instance = null);

    public static EventsConfig Instance
    {
        get
        {
            if (_instance == null) _instance = Resources.Load<EventsConfig>(ResourcePath);
            if (_instance == null)
            {
                Log.Error($"Resource \"{ResourcePath}\" is missing: every counter key falls back to its property name.");
                _instance = ConfigAsset.CreateInstance<EventsConfig>();
            }
            return _instance;
        }
    }
}
