/*
 * Tests the weapon slots of the battle HUD, which are driven by static game and weapon events.
 * Slot wires one widget by hand; the test then sends it through the lobby start, the arming of a
 * weapon, ammunition events and the battle's start. Events reach all three slots, so each has to
 * pick out its own weapon and the player as owner.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;
using Valmor.Game.Tests.Characters.Weapons;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class WeaponSlotTests
{
    private static UIBattleWeaponSlot Slot(WeaponSlot slot)
    {
        var o = new SceneObject($"Slot{slot}");
        UIBattleWeaponSlot s = o.AddComponent<UIBattleWeaponSlot>();
        s.weaponSlot = slot;
        s.weaponName = new SceneObject("name").AddComponent<Text>();
        s.loadedAmmo = new SceneObject("loaded").AddComponent<Text>();
        s.totalAmmo = new SceneObject("total").AddComponent<Text>();
        s.weaponIcon = new SceneObject("icon").AddComponent<Image>();
        s.weaponRare = new SceneObject("rare").AddComponent<Image>();
        s.ammoGroup = new SceneObject("ammo");
        return s;
    }

    [Fact]
    public void Slots_ShowOnlyTheirOwnWeapon_AndOnlyThePlayersAmmunition()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(5f, 0f, 0f));
        // The slots stand in the order of the enum's values, because the test later uses a
        // weapon's slot number as the index.
        UIBattleWeaponSlot[] slots = { Slot(WeaponSlot.slot0), Slot(WeaponSlot.slot1), Slot(WeaponSlot.slot2) };
        t.Step();
        // The lobby's start puts the slots into their empty state, which has a background of its
        // own, the one of the first rarity.
        GameBehavior.OnBattleLobbyStart.Invoke();
        foreach (UIBattleWeaponSlot s in slots)
        {
            Assert.Equal("", s.weaponName!.Value);
            Assert.False(s.weaponIcon!.Enabled);
            Assert.False(s.ammoGroup!.ActiveSelf);
            Assert.Same(GameManager.Data.Rarities[0].SlotBackgroundSprite, s.weaponRare!.Sprite);
        }

        Weapon rifle = world.Arm("04_VX4");
        UIBattleWeaponSlot mine = slots[(int)rifle.WeaponSlot];
        Assert.Same(rifle, mine.UsedWeapon);
        Assert.Equal(rifle.WeaponItem!.ItemName, mine.weaponName!.Value);
        Assert.True(mine.weaponIcon!.Enabled);
        Assert.True(mine.ammoGroup!.ActiveSelf);
        Assert.All(slots.Where(s => s != mine), s => Assert.Null(s.UsedWeapon));

        // The dash marks the text as untouched: it must survive both events that name the bot,
        // though they carry the player's own rifle. The same event with the player then has to
        // overwrite it, which shows that the slot was listening all along.
        mine.loadedAmmo!.Value = "-";
        Weapon.OnUpdateAmmo.Invoke(rifle, bot);
        Weapon.OnShoot.Invoke(rifle, bot);
        Assert.Equal("-", mine.loadedAmmo.Value);
        Weapon.OnUpdateAmmo.Invoke(rifle, world.Player);
        Assert.Equal(rifle.AmmoCount.ToString(), mine.loadedAmmo.Value);
        Assert.Equal(rifle.AmmoCountTotal.ToString(), mine.totalAmmo!.Value);

        // The battle's start resets the slot and shows the kept weapon again.
        GameBehavior.OnBattleStart.Invoke();
        Assert.Equal(rifle.WeaponItem.ItemName, mine.weaponName.Value);
        Assert.True(mine.ammoGroup.ActiveSelf);
    }
}
