/*
 * Holds the loader-filled fields of one objective template and exposes them through getters. Two
 * values are derived: the counter key, which EventUId builds from the event's type, its Uid and
 * EventProduct, and the icon object, which is read through the content config. A missing event
 * gives empty text and a missing icon gives null.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;

namespace Common.Configs;

/// <summary>An objective template: which counter it listens to, its target range, its rewards.</summary>
public sealed class ObjectiveConfig : ConfigAsset
{
    [SerializeField] private int _level;
    [SerializeField] private BaseConfig? _event;
    [SerializeField] private BaseConfig? _eventProduct;
    [SerializeField] private string _eventProductExt = "";
    [SerializeField] private int _minCount;
    [SerializeField] private int _maxCount;
    [SerializeField] private int _multipleUses;
    [SerializeField] private BaseContentConfig? _iconResourceId;
    [SerializeField] private string _titleCode = "";
    [SerializeField] private RewardTemplate[] _rewards = Array.Empty<RewardTemplate>();
    [SerializeField] private bool _isIncrementProgress;

    public string Uid => Name;
    public RewardTemplate[] Rewards => _rewards;
    public int Level => _level;

    /// <summary>The counter key: the event's Uid, plus "_" and the product for the suffixed event kinds.</summary>
    public string EventUId
    {
        get
        {
            if (_event == null) return "";
            Type t = _event.GetType();
            // Compares exact types, so a subclass such as InGameEventAbilityTypeConfig falls
            // through to the suffixed form. An event "kill" with product "rifle" gives
            // "kill_rifle", while the plain base type gives "kill".
            if (t == typeof(BaseInGameEventConfig) || t == typeof(BaseMetaEventConfig)) return _event.Uid;
            return _event.Uid + "_" + EventProduct;
        }
    }

    /// <summary>
    /// The referenced product wins; the typed-in text counts only when there is no reference.
    /// </summary>
    public string EventProduct => _eventProduct != null ? _eventProduct.Uid : _eventProductExt;

    /// <summary>
    /// Unlike the test in EventUId, this accepts subclasses, so suffixed meta events count as well.
    /// </summary>
    public bool IsMetaEvent => _event != null && _event is BaseMetaEventConfig;

    public string EventTemplateUId => _event == null ? "" : _event.Uid;
    public int MinCount => _minCount;
    public int MaxCount => _maxCount;
    public string Title => _titleCode;
    public EngineObject? Resource => _iconResourceId == null ? null : _iconResourceId.Object;
    public int MultipleUses => _multipleUses;
    public bool IsIncrement => _isIncrementProgress;
}
