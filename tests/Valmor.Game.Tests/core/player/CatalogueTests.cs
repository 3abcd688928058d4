/*
 * Checks how catalogue items are looked up and how their power, ownership, skin and rarity are
 * worked out. Each test starts its own GameTestRuntime, then writes through PlayerData or supplies
 * small JSON resources, and reads the result back from the item. Several cases turn on a weapon
 * having both an item id and an index, which are different numbers.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Items;

namespace Valmor.Game.Tests.core.player;

public sealed class CatalogueTests
{
    /// <summary>
    /// Looks up by item id, not by index. An id without a match gives null, which the
    /// null-forgiving mark hides until the caller uses the result.
    /// </summary>
    private static WeaponItem Weapon(int id) => WeaponItem.GetWeaponModelByIndex(id)!;

    /// <summary>
    /// Each level adds 10 to a base of 100, so level 9 gives 100 + 9 * 10 = 190.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 110f)]
    [InlineData(9, 190f)]
    public void Power_GrowsWithTheWeaponsLevel(int level, float power)
    {
        using var t = new GameTestRuntime();
        WeaponItem carbine = Weapon(4);
        // The level is stored under the index (3 for item 4), so passing the item id here would
        // set a different entry.
        PlayerData.SetWeaponLevel(carbine.Index, level);
        Assert.Equal(power, carbine.Power);
    }

    [Fact]
    public void WeaponOwnership_IsReadUnderTheItemIdThatPurchasesWrite()
    {
        using var t = new GameTestRuntime();
        WeaponItem skin = Weapon(401);
        Assert.False(skin.IsBought);
        PlayerData.SetWeaponBought(skin.GetId(), 1);
        skin.IsBoughtCheck();
        Assert.True(skin.IsBought);
        // Skin 401 shares its index with weapon 4, so ownership stored by index could not tell the
        // two apart.
        Assert.Equal(skin.Index, Weapon(4).Index);
        Assert.Equal(4, skin.MainWeaponItemId);
    }

    [Fact]
    public void GetWeaponModelByIndex_MatchesTheItemId_NotTheIndex()
    {
        using var t = new GameTestRuntime();
        Assert.Equal(3, Weapon(4).Index);
        Assert.Null(WeaponItem.GetWeaponModelByIndex(0));
    }

    [Fact]
    public void GetActualWeaponSkin_GivesTheChosenSkinsTemplate_OrTheWeaponsOwn()
    {
        using var t = new GameTestRuntime();
        WeaponItem carbine = Weapon(4);
        Assert.Equal("Weapons/VX4", carbine.GetActualWeaponSkinName(carbine));
        PlayerData.SetDefaultWeaponSkin(4, 402);
        // The stored choice, 402, wins over the skin passed in, 401.
        Assert.Equal(Weapon(402).ThirdPersonTemplateName, carbine.GetActualWeaponSkinName(Weapon(401)));
        PlayerData.SetDefaultWeaponSkin(4, 9999);
        Assert.Equal("Weapons/VX4", carbine.GetActualWeaponSkinName(carbine));
    }

    [Fact]
    public void ItemRarity_SetOnTheEntryIsKept_ElseTheOneOfItsPriceKey_ElseIndex1()
    {
        using var t = GameTestRuntime.WithResources(null,
            ("GameData.json", "{\"$type\":\"GameData\"}"),
            ("Configuration.json", "{\"$type\":\"Valmor.Data.Configuration\",\"rarities\":[{\"Key\":\"epic_key\",\"Value\":4}]}"),
            ("Rarities/Common.json", "{\"$type\":\"Valmor.Items.ItemRarity\",\"Index\":1}"),
            ("Rarities/Epic.json", "{\"$type\":\"Valmor.Items.ItemRarity\",\"Index\":4}"),
            ("Rarities/Rare.json", "{\"$type\":\"Valmor.Items.ItemRarity\",\"Index\":3}"),
            ("Items/Set.json", "{\"$type\":\"Valmor.Items._Item\",\"itemPrice\":{\"priceKey\":\"epic_key\"},\"itemRarity\":\"Rarities/Rare\"}"),
            ("Items/Mapped.json", "{\"$type\":\"Valmor.Items._Item\",\"itemPrice\":{\"priceKey\":\"epic_key\"}}"),
            ("Items/Unknown.json", "{\"$type\":\"Valmor.Items._Item\",\"itemPrice\":{\"priceKey\":\"nobody\"}}"));
        t.ExpectError("Data '");
        t.ExpectError("is missing");
        // The price key of this item maps to rarity 4, yet its own rarity, 3, is kept.
        Assert.Equal(3, Resources.Load<_Item>("Items/Set")!.ItemRarity!.Index);
        Assert.Equal(4, Resources.Load<_Item>("Items/Mapped")!.ItemRarity!.Index);
        Assert.Equal(1, Resources.Load<_Item>("Items/Unknown")!.ItemRarity!.Index);
    }
}
