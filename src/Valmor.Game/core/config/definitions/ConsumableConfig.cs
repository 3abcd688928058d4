/*
 * Pairs a definition asset with a count, and gives an empty Uid when no asset is set.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

public sealed class ConsumableConfig
{
    [SerializeField] private BaseConfig? _consumabe;
    [SerializeField] private int _count;

    public string Uid => _consumabe == null ? "" : _consumabe.Uid;
    public int Count => _count;
}
