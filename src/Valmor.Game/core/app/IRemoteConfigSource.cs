namespace Valmor.Data;

/// <summary>Where the remote configuration comes from; the fetch reports on a later frame.</summary>
public interface IRemoteConfigSource
{
    event Action<IRemoteConfigValues>? FetchCompleted;

    void Fetch(RemoteConfigManager.UserAttributes user, RemoteConfigManager.AppAttributes app);
}
