/*
 * Answers a configuration fetch from a local JSON file. Fetch starts a routine on the GameManager,
 * which waits a frame, reads the file and raises FetchCompleted with the resulting Values. A
 * missing file, or one that fails to parse, still raises the event, with IsSuccess false and no
 * keys, so GetJson then returns the caller's default.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Valmor.Engine;

namespace Valmor.Data;

/// <summary>
/// Stand-in for the remote service: reads "remote-config.json" from the data folder one frame after the
/// fetch, a JSON object whose members are the keys (objects, or strings holding JSON). No file is a failed fetch.
/// </summary>
public sealed class LocalRemoteConfigSource : IRemoteConfigSource
{
    public const string FileName = "remote-config.json";

    public event Action<IRemoteConfigValues>? FetchCompleted;

    public void Fetch(RemoteConfigManager.UserAttributes user, RemoteConfigManager.AppAttributes app)
    {
        GameManager? host = GameManager.Instance;
        // Instance is null once the application is quitting; no routine starts then and
        // FetchCompleted is not raised.
        if (host == null) return;
        host.StartRoutine(CompleteNextFrame());
    }

    private IEnumerator CompleteNextFrame()
    {
        // The wait lets a caller that subscribes just after Fetch still receive the answer.
        yield return null;
        FetchCompleted?.Invoke(Read(Path.Combine(Application.PersistentDataPath, FileName)));
    }

    public static Values Read(string path)
    {
        if (!File.Exists(path)) return new Values(false, new JsonObject());
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject root) return new Values(true, root);
            Log.Error($"Remote configuration file '{path}' is not a JSON object; the fetch counts as failed.");
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            Log.Error($"Remote configuration file '{path}' could not be read ({ex.Message}); the fetch counts as failed.");
        }
        return new Values(false, new JsonObject());
    }

    public sealed class Values : IRemoteConfigValues
    {
        private readonly JsonObject _root;

        public Values(bool isSuccess, JsonObject root)
        {
            IsSuccess = isSuccess;
            _root = root;
        }

        public bool IsSuccess { get; }

        public string GetJson(string key, string defaultValue)
        {
            JsonNode? node = _root[key];
            if (node is null) return defaultValue;
            // A string member is returned as its bare text, without JSON quoting, and an object
            // member is serialised: both "{\"a\":1}" and {"a": 1} give {"a":1}.
            if (node is JsonValue v && v.TryGetValue(out string? text)) return text;
            return node.ToJsonString();
        }
    }
}
