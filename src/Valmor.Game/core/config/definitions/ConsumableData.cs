/*
 * Pairs a consumable item with a count, and gives an empty Uid and StorageType.Undefined when no
 * item is set.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

public sealed class ConsumableData
{
    [SerializeField] private int _count;
    [SerializeField] private BaseConsumableItemConfig? _data;

    public string Uid => _data == null ? "" : _data.Uid;
    public int Count => _count;
    public StorageType StorageType => _data == null ? StorageType.Undefined : _data.StorageType;
}
