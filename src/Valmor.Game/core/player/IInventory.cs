/*
 * Adds changing, saving and loading to the read-only inventory; FillData writes the entry that
 * Update reads back.
 */
namespace Valmor.Data;

public interface IInventory : IInventoryReadonly
{
    void FillData(Dictionary<string, object> data);

    void Update(Dictionary<string, object> data);

    /// <summary>
    /// Counts are new totals, not amounts to add.
    /// </summary>
    void UpdateConsumables(IReadOnlyList<(string Uid, int Count)> consumables);

    void UpdateConsumables(string uid, int count);

    /// <summary>
    /// Unlike Consumables, includes counters at 0 or below.
    /// </summary>
    IEnumerable<(string Uid, int Count)> GetConsumables();
}
