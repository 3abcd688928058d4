using Valmor.Engine;
using Valmor.Items;

namespace Valmor.UI;

/// <summary>
/// The icons a fight can show, made behind the loader while the battle map loads: each loot pickup's (the
/// pickup list, the weapon slots) and each battle event's (the announcer). An icon is a render of its model,
/// made on first use and kept for the run, so one first shown in the fight would stall that frame.
/// </summary>
public static class BattleIcons
{
    public static void Prepare()
    {
        foreach (SceneObject template in MapLoot.Pickups())
        {
            PickupItem? pickup = template.GetComponent<PickupItem>();
            _Item? item = pickup ? pickup!.ItemTypeCount.Item : null;
            if (item == null) continue;
            _ = item.ItemSprite;
            _ = item.ItemSpriteSide;
            if (item.ItemRarity != null) _ = item.ItemRarity.SlotBackgroundSprite;
        }
        foreach (BattleEvent e in GameManager.Data.BattleEvents) _ = e.BattleEventIcon;
        _ = GameManager.Data.CoinPriceSprite;
    }
}
