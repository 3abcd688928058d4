/*
 * Keeps counts in a dictionary, where a name never added counts as zero, and raises the event with
 * the new total.
 */
using Valmor.Engine;

namespace Valmor;

/// <summary>A plain store of ammunition by name, for characters that carry no inventory.</summary>
public sealed class AmmoPouch : Behaviour, IWeaponAmmo
{
    [NonSerialized] private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    public GameEvent<string, int> OnUpdateConsumables { get; } = new();

    /// <summary>
    /// Asking also raises the event, so a listener that asks again from its handler would recurse.
    /// </summary>
    public int GetTotalConsumableCount(string name)
    {
        int total = _counts.GetValueOrDefault(name);
        OnUpdateConsumables.Invoke(name, total);
        return total;
    }

    public int UseConsumable(string name, int count)
    {
        int have = _counts.GetValueOrDefault(name);
        // With 10 held, a request for 25 takes 10 and leaves 0.
        int taken = Math.Clamp(count, 0, have);
        _counts[name] = have - taken;
        if (taken > 0) OnUpdateConsumables.Invoke(name, have - taken);
        return taken;
    }

    public void Add(string name, int count)
    {
        int total = _counts.GetValueOrDefault(name) + count;
        _counts[name] = total;
        OnUpdateConsumables.Invoke(name, total);
    }
}
