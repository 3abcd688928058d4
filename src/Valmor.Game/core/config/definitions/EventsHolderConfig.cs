/*
 * Fetches one config asset through Resources on the first read and keeps it in _instance, so later
 * reads return that object without another load.
 */
using Valmor.Engine;

namespace Common.Configs;

/// <summary>The one EventsConfig, loaded on first use (and again while it is missing).</summary>
public static class EventsHolderConfig
{
    public const string ResourcePath = "Configs/EventsConfig";

    private static readonly RunValue<EventsConfig?> _instance = new(null);

    public static EventsConfig Instance
    {
        get
        {
            if (_instance.Value == null) _instance.Value = Resources.Load<EventsConfig>(ResourcePath);
            if (_instance.Value == null)
            {
                Log.Error($"Resource \"{ResourcePath}\" is missing: every counter key falls back to its property name.");
                // The empty instance is cached too, so callers get a config instead of null and
                // the next read neither loads nor logs again.
                _instance.Value = ConfigAsset.CreateInstance<EventsConfig>();
            }
            return _instance.Value;
        }
    }
}
