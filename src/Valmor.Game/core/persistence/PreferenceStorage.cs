/*
 * Load splits the stored blob among its owners, the inventory first and then the registered parts;
 * Save collects their current texts, and Compose merges these with what was held back. The
 * dictionaries carry the held-back members and their baselines from one to the other. Load must
 * therefore run before Save, or stored members that no owner fills would be dropped. Load also
 * puts this instance into the runtime services, where RegisterPart finds it to serve owners that
 * arrive late.
 */
using System.Text.Json.Nodes;
using Valmor.Data;
using Valmor.Engine;

namespace Common.Storages;

/// <summary>
/// Keeps the counters and the objectives as one JSON object of texts under "PlayerModelKey". Each member is
/// read on its own: one that does not read is logged and its text is written back unchanged until its owner
/// writes new data into it (the old text is then kept under "PlayerModelKey.bad.{member}"). Members nobody
/// owns pass through.
/// </summary>
public sealed class PreferenceStorage : IStorage
{
    public const string PlayerModelKey = "PlayerModelKey";
    public const string BadKeyPrefix = PlayerModelKey + ".bad";

    /// <summary>
    /// Static, so owners can register before a storage has loaded.
    /// </summary>
    private static readonly RuntimeSlot<List<IPlayerModelPart>> s_parts = new(static _ => new List<IPlayerModelPart>());

    /// <summary>
    /// Members that were not text or whose owner threw while reading; a null value stands for a
    /// JSON null.
    /// </summary>
    private readonly Dictionary<string, JsonNode?> _unreadable = new(StringComparer.Ordinal);
    /// <summary>
    /// The text each unreadable member's owner produced just after loading, or null if it produced
    /// none. Compose compares against it to detect new data.
    /// </summary>
    private readonly Dictionary<string, string?> _baseline = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _passThrough = new(StringComparer.Ordinal);
    /// <summary>
    /// Set, together with _blobBaseline, only when the text as a whole does not parse.
    /// </summary>
    private string? _unreadableBlob;
    private string? _blobBaseline;

    /// <summary>Owners after the counters, in load order (the objectives manager adds itself).</summary>
    public static void RegisterPart(IPlayerModelPart part)
    {
        if (s_parts.Current.Contains(part)) return;
        s_parts.Current.Add(part);
        // An owner that comes after the saver's load still gets what was stored for it.
        if (Runtime.HasCurrent && Runtime.Current.Services.Find<PreferenceStorage>() is PreferenceStorage loaded) loaded.Deliver(part);
    }

    public static void UnregisterPart(IPlayerModelPart part) => s_parts.Current.Remove(part);

    private static IEnumerable<IPlayerModelPart> Parts
    {
        get
        {
            yield return new InventoryPart(PlayerData.Inventory);
            // Iterates over a copy, so an owner may register or unregister during the loop without
            // breaking it.
            foreach (IPlayerModelPart p in s_parts.Current.ToArray()) yield return p;
        }
    }

    public void Load(Action? callback)
    {
        // Resets everything held back, so a second Load does not mix in members of the earlier
        // text.
        _unreadable.Clear();
        _baseline.Clear();
        _passThrough.Clear();
        _unreadableBlob = null;
        _blobBaseline = null;

        string text = Preferences.GetString(PlayerModelKey, "");
        if (text.Length > 0) LoadBlob(text);
        // Comes after LoadBlob because Deliver takes its texts from _passThrough, which LoadBlob
        // fills.
        Runtime.Current.Services.Set(this);
        callback?.Invoke();
    }

    private void LoadBlob(string text)
    {
        JsonObject? root = StrictJson.TryParseObject(text, out string problem);
        if (root is null)
        {
            Log.Error($"Preference \"{PlayerModelKey}\" could not be read ({problem}); its text is kept until new progress replaces it.");
            _unreadableBlob = text;
            // Composed while no owner has received stored data, so an equal text in Save means
            // there is no new progress.
            _blobBaseline = Compose(FillAll());
            return;
        }

        var data = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, node) in root)
        {
            if (node is JsonValue v && v.TryGetValue(out string? member)) data[key] = member;
            else
            {
                Log.Error($"\"{PlayerModelKey}\" member \"{key}\" is not text; it is kept as it is.");
                // Cloned because a JsonNode can have only one parent, and this one still belongs
                // to the parsed root.
                _unreadable[key] = node?.DeepClone();
            }
        }

        var owned = new HashSet<string>(StringComparer.Ordinal);
        foreach (IPlayerModelPart part in Parts)
        {
            // Keys are claimed even if reading then fails, so a failed member does not also land
            // in _passThrough.
            owned.UnionWith(part.Keys);
            ReadPart(part, data);
        }
        foreach (var (key, value) in data)
            if (!owned.Contains(key)) _passThrough[key] = (string)value;
        NoteBaselines();
    }

    private void ReadPart(IPlayerModelPart part, Dictionary<string, object> data)
    {
        try
        {
            part.Update(data);
        }
        catch (Exception ex)
        {
            // The exception does not tell which member failed, so each stored member of this owner
            // is held back.
            foreach (string key in part.Keys)
            {
                if (!data.TryGetValue(key, out object? raw)) continue;
                Log.Error($"\"{PlayerModelKey}\" member \"{key}\" could not be read ({ex.Message}); it is kept as it is.");
                _unreadable[key] = JsonValue.Create((string)raw);
            }
        }
    }

    // What an unreadable member's owner writes before it has new data: while that stays so, the stored text is kept.
    private void NoteBaselines()
    {
        if (_unreadable.Count == 0) return;
        Dictionary<string, object> now = FillAll();
        // An existing baseline is kept when Deliver calls this again; taking a new one later could
        // mistake progress for the starting state.
        foreach (string key in _unreadable.Keys)
            if (!_baseline.ContainsKey(key)) _baseline[key] = now.TryGetValue(key, out object? v) ? v as string : null;
    }

    private void Deliver(IPlayerModelPart part)
    {
        var data = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (string key in part.Keys)
        {
            // Takes the text out of _passThrough, so it has one holder: the owner, or _unreadable
            // if the read fails.
            if (!_passThrough.Remove(key, out string? text)) continue;
            data[key] = text;
        }
        if (data.Count == 0) return;
        ReadPart(part, data);
        NoteBaselines();
    }

    public void Save(Action? callback)
    {
        Dictionary<string, object> filled = FillAll();
        string text = Compose(filled);

        if (_unreadableBlob is not null)
        {
            // Unchanged since loading, so the old text goes back as it was. Otherwise it is copied
            // to the bad key before being overwritten, and clearing the field makes later saves
            // take the normal path.
            if (text == _blobBaseline) text = _unreadableBlob;
            else
            {
                Preferences.SetString(BadKeyPrefix, _unreadableBlob);
                Log.Warning($"\"{PlayerModelKey}\" was unreadable and now holds new progress; the old text is kept under \"{BadKeyPrefix}\".");
                _unreadableBlob = null;
            }
        }

        Preferences.SetString(PlayerModelKey, text);
        Preferences.Save();
        callback?.Invoke();
    }

    private Dictionary<string, object> FillAll()
    {
        var data = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (IPlayerModelPart part in Parts)
        {
            // Caught per owner, so one that throws does not stop the others from being saved.
            try { part.FillData(data); }
            catch (Exception ex) { Log.Exception(ex, $"Writing \"{PlayerModelKey}\""); }
        }
        return data;
    }

    private string Compose(Dictionary<string, object> filled)
    {
        var root = new JsonObject();
        foreach (var (key, value) in filled)
        {
            if (_unreadable.TryGetValue(key, out JsonNode? raw))
            {
                string? now = value as string;
                _baseline.TryGetValue(key, out string? before);
                // If the baseline was "[]" and the owner still writes "[]", the stored node stays.
                // Once it writes anything else, the node moves to the bad key, the new text takes
                // its place and the member is no longer held back.
                if (now == before)
                {
                    root[key] = raw?.DeepClone();
                    continue;
                }
                Preferences.SetString(BadKeyPrefix + "." + key, raw?.ToJsonString(Inventory.JsonOptions) ?? "null");
                Log.Warning($"\"{PlayerModelKey}\" member \"{key}\" was unreadable and now holds new data; the old text is kept under \"{BadKeyPrefix}.{key}\".");
                _unreadable.Remove(key);
            }
            // Written as text whatever its type, because LoadBlob accepts only text members.
            root[key] = JsonValue.Create(value as string ?? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
        }
        // Covers held-back members that no owner filled this time; without it they would vanish
        // from the blob.
        foreach (var (key, raw) in _unreadable)
            if (!root.ContainsKey(key)) root[key] = raw?.DeepClone();
        // Runs last and skips keys already present, so an owner's fresh text wins over the old
        // one.
        foreach (var (key, value) in _passThrough)
            if (!root.ContainsKey(key)) root[key] = value;
        return root.ToJsonString(Inventory.JsonOptions);
    }

    /// <summary>
    /// Adapts the inventory to the part interface, so the counters go through the same read,
    /// failure and save steps as registered owners.
    /// </summary>
    private sealed class InventoryPart : IPlayerModelPart
    {
        private static readonly string[] s_keys = { Inventory.ConsumablesKey };
        private readonly IInventory _inventory;

        public InventoryPart(IInventory inventory) => _inventory = inventory;

        public IReadOnlyList<string> Keys => s_keys;

        public void FillData(Dictionary<string, object> data) => _inventory.FillData(data);

        public void Update(Dictionary<string, object> data) => _inventory.Update(data);
    }
}
