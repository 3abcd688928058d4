#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Common.Configs;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor.Skills;

/// <summary>
/// A skill as the catalogue knows it: number, icons, timings, prices and identity. Its live effect
/// belongs to the skill kinds.
/// </summary>
public abstract partial class Skill : ConfigAsset
{
    public ushort Index;
    [SerializeField, DataName("Icon")] private string _icon = "";
    [SerializeField] private string controlsIcon = "";
    public int Cooldown;
    public int Duration;
    public Price Price = new();
    public Price BoostPrice = new();
    [SerializeField] private string localizationKey = "";
    [SerializeField] private AbilityTypeConfig? _config;

    public Sprite? Icon => Art.Sprite(_icon);
    public string IconName => _icon;
    public Sprite? ControlsIcon => Art.Sprite(controlsIcon);
    public string LocalizationKey => localizationKey;
    public AbilityTypeConfig? Config => _config;

    /// <summary>The ability type's name: the key of the skill's counters and store entries.</summary>
    public string Uid => _config != null ? _config.Uid : Name;

    public int GetLevel() => PlayerData.GetSkillLevel(Index);
}
