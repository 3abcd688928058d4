/*
 * Carries the loader-set quantities and times for running objectives, plus a debug switch and list
 * that callers must combine themselves.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

public sealed class ObjectivesManagerConfig : ConfigAsset
{
    [SerializeField] private int _taskQuantity;
    [SerializeField] private int _n;
    [SerializeField] private int _taskUpdateTimeSec;
    [SerializeField] private int _taskPendingTimeSec;
    public bool isDebug;
    [SerializeField] private List<ObjectiveConfig> _debugObjectives = new();

    public int TaskQuantity => _taskQuantity;
    /// <summary>
    /// With _taskQuantity 3 and _n 2 this gives 5, while TaskQuantity stays 3.
    /// </summary>
    public int ActualTaskQuantity => _taskQuantity + _n;
    public int TaskUpdateTimeSec => _taskUpdateTimeSec;
    public int TaskPendingTimeSec => _taskPendingTimeSec;

    /// <summary>
    /// Returns the asset's own list, so a caller's edits change the asset.
    /// </summary>
    public List<ObjectiveConfig> GetDebugObjectives() => _debugObjectives;
}
