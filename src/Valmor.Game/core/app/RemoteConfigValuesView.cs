using Valmor.Engine.Services;

namespace Valmor.Data;

/// <summary>A fetch's answer as the tunable assets read it.</summary>
public sealed class RemoteConfigValuesView : IRemoteConfigValues
{
    private readonly RemoteConfigResponse _response;

    public RemoteConfigValuesView(RemoteConfigResponse response) => _response = response;

    public bool IsSuccess => _response.IsSuccess;

    public string GetJson(string key, string defaultValue) => _response.Values.GetJson(key, defaultValue);
}
