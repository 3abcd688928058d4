using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine;

/// <summary>
/// Typed key-value store for the player's settings and progress. Kept in memory; Save writes
/// "prefs.json" durably when a file backs the store.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string? _path;

    private PreferenceStore(string? path) => _path = path;

    public static PreferenceStore InMemory() => new(null);

    /// <summary>A store backed by prefs.json in the folder; a broken file is logged and moved aside.</summary>
    public static PreferenceStore FromFolder(string folder)
    {
        var store = new PreferenceStore(Path.Combine(folder, FileName));
        store.Load();
        return store;
    }

    public string? FilePath => _path;

    /// <summary>True when values changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetInt(string key, int value) { RemoveOthers(key, 0); _ints[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { RemoveOthers(key, 1); _floats[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { RemoveOthers(key, 2); _strings[key] = value ?? ""; IsDirty = true; }

    // A key holds one type at a time, as the stores the game was written for do.
    private void RemoveOthers(string key, int keep)
    {
        if (keep != 0) _ints.Remove(key);
        if (keep != 1) _floats.Remove(key);
        if (keep != 2) _strings.Remove(key);
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys);

    public void Save()
    {
        if (_path is null) { IsDirty = false; return; }
        try
        {
            DurableFile.WriteAllText(_path, Serialize(), IsValidDocument);
            IsDirty = false;
        }
        catch (IOException ex)
        {
            Log.Error($"Preferences could not be saved to '{_path}': {ex.Message}");
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Error($"Preferences could not be saved to '{_path}': {ex.Message}");
        }
    }

    public string Serialize()
    {
        var root = new JsonObject
        {
            ["int"] = ToObject(_ints, v => JsonValue.Create(v)),
            ["float"] = ToObject(_floats, v => JsonValue.Create(v)),
            ["string"] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in d.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[key] = make(d[key]);
        return o;
    }

    private static bool IsValidDocument(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void Load()
    {
        string? text = DurableFile.ReadAllText(_path!, IsValidDocument);
        if (text is null)
        {
            if (File.Exists(_path!)) MoveAside(_path!);
            return;
        }
        try
        {
            var root = (JsonObject)JsonNode.Parse(text)!;
            ReadSection(root, "int", n => n.GetValue<int>(), _ints);
            ReadSection(root, "float", n => (float)n.GetValue<double>(), _floats);
            ReadSection(root, "string", n => n.GetValue<string>(), _strings);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"Preferences file '{_path}' is damaged ({ex.Message}); starting from the values that could be read.");
        }
    }

    private void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (key, node) in section)
        {
            if (node is null) continue;
            try { into[key] = read(node); }
            catch (Exception ex) when (ex is InvalidOperationException or FormatException)
            {
                Log.Warning($"Preference '{key}' in '{_path}' has a value of the wrong kind and was skipped.");
            }
        }
    }

    private static void MoveAside(string path)
    {
        string bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            Log.Error($"Preferences file '{path}' could not be read and was moved to '{bad}'.");
        }
        catch (IOException ex)
        {
            Log.Error($"Preferences file '{path}' could not be read nor moved aside: {ex.Message}");
        }
    }

    internal static string Format(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>The run's preferences, as the game reads and writes them.</summary>
public static class Preferences
{
    private static PreferenceStore S => Runtime.Current.Preferences;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}
