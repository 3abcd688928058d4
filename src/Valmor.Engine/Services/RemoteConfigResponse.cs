namespace Valmor.Engine.Services;

/// <summary>The outcome of a fetch: success or why not, and the values it brought (empty on failure).</summary>
public sealed record RemoteConfigResponse(bool IsSuccess, string Error, RemoteConfigValues Values);
