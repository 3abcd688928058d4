#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

public sealed class StarterSetConsumablesConfig : BaseConfig
{
    [SerializeField] private ConsumableData[] _consumableItems = Array.Empty<ConsumableData>();

    /// <summary>Every item for Undefined, else the items of that storage type, in order.</summary>
    public (string Uid, int Count)[] GetConsumableModels(StorageType storageType) =>
        _consumableItems
            .Where(c => storageType == StorageType.Undefined || c.StorageType == storageType)
            .Select(c => (c.Uid, c.Count))
            .ToArray();
}
