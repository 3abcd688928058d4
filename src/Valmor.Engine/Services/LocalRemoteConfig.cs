using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine.Services;

/// <summary>
/// The remote configuration read from "remote-config.json" in the data folder on the frame after the fetch:
/// a JSON object whose members are the keys. No file, or one that does not parse, is a failed fetch.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService
{
    public const string FileName = "remote-config.json";

    private readonly Runtime _runtime;

    public LocalRemoteConfig(Runtime runtime)
    {
        _runtime = runtime;
        FilePath = Path.Combine(runtime.Paths.DataFolder, FileName);
    }

    public string FilePath { get; }

    public RemoteConfigValues AppConfig { get; private set; } = RemoteConfigValues.Empty;

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public void Fetch() => ServicePump.For(_runtime).Later(() =>
    {
        RemoteConfigResponse r = Read(FilePath);
        if (r.IsSuccess) AppConfig = r.Values;
        FetchCompleted?.Invoke(r);
    });

    public static RemoteConfigResponse Read(string path)
    {
        if (!File.Exists(path)) return new RemoteConfigResponse(false, "no remote configuration is available", RemoteConfigValues.Empty);
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject root) return new RemoteConfigResponse(true, "", new RemoteConfigValues(root));
            Log.Error($"Remote configuration file '{path}' is not a JSON object; the fetch counts as failed.");
            return new RemoteConfigResponse(false, "not a JSON object", RemoteConfigValues.Empty);
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            Log.Error($"Remote configuration file '{path}' could not be read ({ex.Message}); the fetch counts as failed.");
            return new RemoteConfigResponse(false, ex.Message, RemoteConfigValues.Empty);
        }
    }
}
