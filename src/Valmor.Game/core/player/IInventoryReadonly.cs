namespace Valmor.Data;

public interface IInventoryReadonly
{
    /// <summary>The counters above 0.</summary>
    IEnumerable<(string Uid, int Count)> Consumables { get; }

    int GetConsumableCount(string uid);
}
