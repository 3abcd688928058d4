using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Valmor.Engine;

/// <summary>
/// Typed key-value store for the player's settings and progress. Kept in memory; Save writes
/// "prefs.json" durably when a file backs the store. A stored value of the wrong kind is kept aside,
/// in the file's "unread" section, rather than dropped.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";
    private const string UnreadSection = "unread";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonNode?> _unread = new(StringComparer.Ordinal);
    private readonly string? _path;

    private PreferenceStore(string? path) => _path = path;

    public static PreferenceStore InMemory() => new(null);

    /// <summary>A store backed by prefs.json in the folder; a file that is not good is logged and moved aside.</summary>
    public static PreferenceStore FromFolder(string folder)
    {
        // Whatever a killed write left behind in the data folder goes at start.
        DurableFile.RemoveTemporaryFiles(folder);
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

    /// <summary>The raw text of a value kept aside because it was of the wrong kind, or null.</summary>
    public string? GetUnread(string key) => _unread.TryGetValue(key, out JsonNode? n) ? n?.ToJsonString() ?? "null" : null;

    public void SetInt(string key, int value) { RemoveOthers(key, 0); _ints[key] = value; IsDirty = true; }

    /// <summary>Stores a float; infinity and NaN are refused (logged), since no file could hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference '{key}' was not set: {Format(value)} is not a number a file can hold.");
            return;
        }
        RemoveOthers(key, 1);
        _floats[key] = value;
        IsDirty = true;
    }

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
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key) | _unread.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _unread.Clear();
        IsDirty = true;
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys);

    public void Save()
    {
        if (_path is null) { IsDirty = false; return; }
        try
        {
            DurableFile.WriteAllText(_path, Serialize(), ShapeProblem);
            IsDirty = false;
        }
        catch (Exception ex) when (DurableFile.IsFileError(ex))
        {
            Log.Error($"Preferences could not be saved to '{_path}': {ex.Message}");
        }
    }

    public string Serialize()
    {
        var root = new JsonObject
        {
            [IntSection] = ToObject(_ints, v => JsonValue.Create(v)),
            [FloatSection] = ToObject(_floats, v => JsonValue.Create(v)),
            [StringSection] = ToObject(_strings, v => JsonValue.Create(v)),
        };
        if (_unread.Count > 0) root[UnreadSection] = ToObject(_unread, v => v?.DeepClone());
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var key in d.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[key] = make(d[key]);
        return o;
    }

    /// <summary>Null when the text has the shape Serialize writes, else what is wrong with it.</summary>
    public static string? ShapeProblem(string text)
    {
        try
        {
            JsonObject root = StrictJson.ParseObject(text);
            foreach (string section in new[] { IntSection, FloatSection, StringSection }) StrictJson.Object(root[section], section);
            foreach (var (key, node) in root)
            {
                if (key == UnreadSection) StrictJson.Object(node, key);
                else if (key is not (IntSection or FloatSection or StringSection)) return $"'{key}' is not a section of the preferences";
            }
            return null;
        }
        catch (DataJsonException ex)
        {
            return ex.Message;
        }
    }

    private void Load()
    {
        string? text = DurableFile.ReadAllText(_path!, ShapeProblem, "Preferences");
        if (text is null) return;
        JsonObject root = StrictJson.ParseObject(text);
        ReadSection(root, IntSection, StrictJson.Int, _ints);
        ReadSection(root, FloatSection, StrictJson.Float, _floats);
        ReadSection(root, StringSection, StrictJson.String, _strings);
        if (root[UnreadSection] is JsonObject unread)
            foreach (var (key, node) in unread) _unread[key] = node?.DeepClone();
    }

    private void ReadSection<T>(JsonObject root, string name, Func<JsonNode?, string, T> read, Dictionary<string, T> into)
    {
        foreach (var (key, node) in (JsonObject)root[name]!)
        {
            try
            {
                into[key] = read(node, $"{name}.{key}");
            }
            catch (DataJsonException ex)
            {
                Log.Warning($"Preferences '{_path}': {ex.Message}; the value is kept aside under \"{UnreadSection}\".");
                _unread[key] = node?.DeepClone();
            }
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
