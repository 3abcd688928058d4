using System.Text.Json;
using System.Text.Json.Nodes;
using Valmor.Engine;
using Valmor.Messages;

namespace Valmor.Data;

/// <summary>
/// Named whole-number counters. Every change publishes one UpdateConsumablesMessage; they are stored under
/// "Consumables" as a JSON array of {"Item1": key, "Item2": count}.
/// </summary>
public class Inventory : IInventory
{
    public const string ConsumablesKey = "Consumables";

    /// <summary>Compact, with quotes and names written as they are rather than as \u escapes.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, int> _consumables = new(StringComparer.Ordinal);

    public virtual IEnumerable<(string Uid, int Count)> Consumables =>
        _consumables.Where(p => p.Value > 0).Select(p => (p.Key, p.Value)).ToArray();

    public virtual int GetConsumableCount(string uid) => _consumables.TryGetValue(uid, out int c) ? c : 0;

    public IEnumerable<(string Uid, int Count)> GetConsumables() => _consumables.Select(p => (p.Key, p.Value)).ToArray();

    public virtual void UpdateConsumables(IReadOnlyList<(string Uid, int Count)> consumables)
    {
        foreach (var (uid, count) in consumables) _consumables[uid] = count;
        MessageBus.Publish(new UpdateConsumablesMessage(consumables));
    }

    public virtual void UpdateConsumables(string uid, int count)
    {
        _consumables[uid] = count;
        MessageBus.Publish(new UpdateConsumablesMessage(uid, count));
    }

    public virtual void FillData(Dictionary<string, object> data) => data[ConsumablesKey] = Write(_consumables);

    /// <summary>Loads "Consumables"; a value that is not the stored form throws and leaves the counters as they were.</summary>
    public virtual void Update(Dictionary<string, object> data)
    {
        if (!data.TryGetValue(ConsumablesKey, out object? value)) return;
        if (value is not string text) throw new FormatException($"\"{ConsumablesKey}\" is not text.");
        List<(string, int)> pairs = Read(text);
        _consumables.Clear();
        foreach (var (uid, count) in pairs) _consumables[uid] = count;
        UpdateConsumables(_consumables.Select(p => (p.Key, p.Value)).ToArray());
    }

    public static string Write(IEnumerable<KeyValuePair<string, int>> counters)
    {
        var arr = new JsonArray();
        foreach (var (uid, count) in counters) arr.Add(new JsonObject { ["Item1"] = uid, ["Item2"] = count });
        return arr.ToJsonString(JsonOptions);
    }

    /// <summary>The stored counters; throws DataJsonException naming the entry when the text is not that form.</summary>
    public static List<(string, int)> Read(string text)
    {
        JsonArray arr = StrictJson.Array(StrictJson.Parse(text), ConsumablesKey);
        var result = new List<(string, int)>(arr.Count);
        for (int i = 0; i < arr.Count; i++)
        {
            string at = $"{ConsumablesKey}[{i}]";
            JsonObject o = StrictJson.Object(arr[i], at);
            result.Add((StrictJson.String(o["Item1"], at + ".Item1"), StrictJson.Int(o["Item2"], at + ".Item2")));
        }
        return result;
    }
}
