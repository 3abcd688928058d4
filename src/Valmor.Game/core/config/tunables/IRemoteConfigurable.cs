namespace Valmor.Data;

/// <summary>An asset that the remote configuration overwrites in place.</summary>
public interface IRemoteConfigurable
{
    void OnRemoteUpdated(IRemoteConfigValues config);
}
