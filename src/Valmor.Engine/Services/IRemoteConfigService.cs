namespace Valmor.Engine.Services;

/// <summary>The remote configuration service: a fetch that completes on a later frame, and the values last fetched.</summary>
public interface IRemoteConfigService
{
    /// <summary>Raised on the main thread when a fetch completes, whatever its outcome.</summary>
    event Action<RemoteConfigResponse>? FetchCompleted;

    void Fetch();

    /// <summary>The values of the last successful fetch (empty before one).</summary>
    RemoteConfigValues AppConfig { get; }
}
