using Valmor.Engine;
using Valmor.Data;

namespace Valmor;

/// <summary>Fetches the remote configuration once and overwrites the four tunable assets when it arrives.</summary>
public static class RemoteConfigManager
{
    public struct UserAttributes { }

    public struct AppAttributes { }

    private static IRemoteConfigSource? _source;

    static RemoteConfigManager() => Runtime.RegisterStaticReset(() => _source = null);

    public static void Initialize()
    {
        IRemoteConfigSource source = Runtime.Current.Services.GetOrAdd<IRemoteConfigSource>(() => new LocalRemoteConfigSource());
        if (_source is not null) _source.FetchCompleted -= UpdateConfigs;
        _source = source;
        source.FetchCompleted += UpdateConfigs;
        source.Fetch(new UserAttributes(), new AppAttributes());
    }

    /// <summary>Runs whatever the fetch's outcome; a key the configuration lacks changes nothing.</summary>
    public static void UpdateConfigs(IRemoteConfigValues config)
    {
        GameData data = GameManager.Data;
        data.Configuration.OnRemoteUpdated(config);
        data.Prices.OnRemoteUpdated(config);
        data.PlayerLevelSettings.OnRemoteUpdated(config);
        data.GameZoneData.OnRemoteUpdated(config);
        DataValidator.ValidateTunables(data);
    }
}
