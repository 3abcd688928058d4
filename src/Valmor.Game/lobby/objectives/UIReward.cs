/*
 * Shows one Reward, loading the consumable's config by uid; used by objective rows and by the
 * reward lists of the windows.
 */
using Common.Configs;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Objectives;

/// <summary>One reward: its consumable's icon and the amount.</summary>
public sealed class UIReward : Behaviour
{
    public const string ConsumablesFolder = "Configs/Consumables/";

    public Image? _icon;
    public Text? _count;

    public void Setup(Reward objectiveReward)
    {
        BaseConsumableItemConfig? config = Resources.Load<BaseConsumableItemConfig>(ConsumablesFolder + objectiveReward.Uid);
        if (config == null) Log.Warning($"Reward \"{objectiveReward.Uid}\" has no consumable config; its icon stays empty.");
        // Assigned even without a config: null then clears an icon left by an earlier Setup, while
        // the amount is still shown.
        if (_icon != null) _icon.Sprite = config?.Sprite;
        if (_count != null) _count.Value = objectiveReward.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
