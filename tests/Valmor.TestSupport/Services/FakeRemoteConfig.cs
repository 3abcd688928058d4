using System.Text.Json.Nodes;

namespace Valmor.Engine.Services;

/// <summary>Remote configuration for tests: each fetch completes on the next frame with the scripted values, or fails.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    private readonly Runtime _runtime;

    public FakeRemoteConfig(Runtime runtime) => _runtime = runtime;

    /// <summary>The values the next fetches bring; null makes them fail.</summary>
    public JsonObject? Values { get; set; } = new();

    public int Fetches { get; private set; }

    public RemoteConfigValues AppConfig { get; private set; } = RemoteConfigValues.Empty;

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public void Fetch()
    {
        Fetches++;
        JsonObject? snapshot = Values?.DeepClone() as JsonObject;
        ServicePump.For(_runtime).Later(() =>
        {
            var r = snapshot is null
                ? new RemoteConfigResponse(false, "fetch failed", RemoteConfigValues.Empty)
                : new RemoteConfigResponse(true, "", new RemoteConfigValues(snapshot));
            if (r.IsSuccess) AppConfig = r.Values;
            FetchCompleted?.Invoke(r);
        });
    }
}
