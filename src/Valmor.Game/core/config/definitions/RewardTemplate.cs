/*
 * Pairs a reward config with the two bounds of its count; without a reward reference Uid is empty
 * text, so reading it needs no null check.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

public sealed class RewardTemplate
{
    [SerializeField] private BaseConfig? _typeReward;
    [SerializeField] private int _countMin;
    [SerializeField] private int _countMax;

    public string Uid => _typeReward == null ? "" : _typeReward.Uid;
    public int CountMin => _countMin;
    public int CountMax => _countMax;
}
