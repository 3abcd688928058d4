/*
 * Guards the cost of icons in a fight: once the icons are prepared, reading the sprite of each map
 * pickup and the icon of each battle event must allocate no managed memory on this thread.
 */
using Valmor.Engine;
using Valmor.Items;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class BattleIconsTests
{
    [Fact]
    public void IconsMadeWhileTheMapLoads_EveryPickupAndBattleEventIcon_MakesNothingInTheFight()
    {
        using var t = new GameTestRuntime();
        List<_Item> items = MapLoot.Pickups().Select(p => p.GetComponent<PickupItem>()!.ItemTypeCount.Item!).ToList();
        Assert.Contains(items, i => i.ItemSpriteName.StartsWith("Icons/Consumables/", StringComparison.Ordinal));
        Assert.Contains(items, i => i.ItemSpriteName.StartsWith("Icons/Weapons/", StringComparison.Ordinal));
        BattleIcons.Prepare();

        // Between the two counter readings only property reads and an integer count may run; a
        // LINQ query or an assert there would allocate and be billed to the icons.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int shown = 0;
        foreach (_Item item in items)
            if (item.ItemSprite != null && (item.ItemSpriteSide != null || item.ItemSpriteSideName.Length == 0)) shown++;
        foreach (BattleEvent e in GameManager.Data.BattleEvents)
            if (e.BattleEventIcon != null) shown++;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(items.Count + GameManager.Data.BattleEvents.Length, shown);
    }
}
