using System.Text.Json.Nodes;

namespace Valmor.Engine.Services;

/// <summary>A fetched remote configuration: values by key, as JSON text or plain text.</summary>
public sealed class RemoteConfigValues
{
    private readonly JsonObject _root;

    public RemoteConfigValues(JsonObject root) => _root = root;

    public static RemoteConfigValues Empty => new(new JsonObject());

    public bool HasKey(string key) => _root.ContainsKey(key);

    public IEnumerable<string> Keys => _root.Select(kv => kv.Key);

    /// <summary>The value as JSON: a string member is taken as JSON text, anything else is written out.</summary>
    public string GetJson(string key, string defaultValue)
    {
        JsonNode? node = _root[key];
        if (node is null) return defaultValue;
        if (node is JsonValue v && v.TryGetValue(out string? text)) return text;
        return node.ToJsonString();
    }

    /// <summary>The value as plain text; numbers and flags are written as JSON writes them.</summary>
    public string GetString(string key, string defaultValue)
    {
        JsonNode? node = _root[key];
        if (node is null) return defaultValue;
        if (node is JsonValue v && v.TryGetValue(out string? text)) return text;
        return node.ToJsonString();
    }
}
