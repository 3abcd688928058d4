using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor;

/// <summary>Fetches the remote configuration and overwrites the four tunable assets when it arrives.</summary>
public static class RemoteConfigManager
{
    public struct UserAttributes { }

    public struct AppAttributes { }

    private static readonly RunValue<IRemoteConfigService?> _service = new(null);

    /// <summary>The run's remote configuration service (the local file when none was chosen).</summary>
    public static IRemoteConfigService Service =>
        Runtime.Current.Services.GetOrAdd<IRemoteConfigService>(() => new LocalRemoteConfig(Runtime.Current));

    /// <summary>Subscribes once (a launcher loaded again does not add a second handler) and starts a fetch.</summary>
    public static void Initialize()
    {
        IRemoteConfigService service = Service;
        if (_service.Value is not null) _service.Value.FetchCompleted -= OnFetchCompleted;
        _service.Value = service;
        service.FetchCompleted += OnFetchCompleted;
        service.Fetch();
    }

    // The launcher and the version check both fetch: the same answer is applied (and its faults logged) once per run.
    private static void OnFetchCompleted(RemoteConfigResponse response)
    {
        var applied = Runtime.Current.Services.GetOrAdd(() => new AppliedFetches());
        string text = response.IsSuccess + "|" + string.Join("|", response.Values.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + response.Values.GetJson(k, "")));
        if (!applied.Texts.Add(text)) return;
        UpdateConfigs(new RemoteConfigValuesView(response));
    }

    private sealed class AppliedFetches
    {
        public readonly HashSet<string> Texts = new(StringComparer.Ordinal);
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
