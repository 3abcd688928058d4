/*
 * Checks how weapon boosts, equip buffs, damage numbers and health regeneration act on package
 * characters. Each test opens its own GameTestRuntime, makes a mode current through
 * PackageWorld.Mode and only then creates characters. The weapon tests add item sets before
 * running pickups, then read the weapon held in the player's inventory. Time moves only when a
 * test steps the runtime, so delays are measured in simulated seconds.
 */
using Valmor.Abilities;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Items;

namespace Valmor.Game.Tests.Package;

public sealed class PackageAbilityTests
{
    /// <summary>
    /// Expected values fit damage * (1 + level * percent), rounded up: 25 * 1.3 = 32.5 gives 33,
    /// and 25 * 1.2 gives 30. A weapon not bought, or at level 0, keeps its 25.
    /// </summary>
    public static TheoryData<bool, int, float, float, float> Boosts => new()
    {
        // bought, level, percent per level, damage, damage after pickup
        { true, 3, 0.1f, 25f, 33f },
        { true, 4, 0.05f, 25f, 30f },
        { false, 3, 0.1f, 25f, 25f },
        { true, 0, 0.1f, 25f, 25f },
        { true, 2, 0.05f, 30f, 33f },
    };

    [Theory, MemberData(nameof(Boosts))]
    public void PickedUpWeapon_DealsItsStoreBoost_OnceAndRoundedUp(bool bought, int level, float percent, float damage, float boosted)
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        WeaponItem model = GameManager.Data.WeaponModels[0];
        model.DamagePercentPerLevel = percent;
        // The purchase is stored under the model's id but the level under its index, so both must
        // be set for the boost to apply.
        PlayerData.SetWeaponBought(model.GetId(), bought ? 1 : 0);
        PlayerData.SetWeaponLevel(model.Index, level);
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        ItemExt gun = PackageWorld.Weapon("Rifle", damage, model);
        PackageWorld.Sets(player, gun);

        PackageWorld.Pickup(gun).DoItemPickup(player.Inventory!, -1, true, false);
        // Picking the same gun up again must not boost it twice; from 33, another 30 percent would
        // give 43.
        PackageWorld.Pickup(gun).DoItemPickup(player.Inventory!, -1, true, false);

        ShootableWeapon held = player.Inventory!.GetItem(gun.ItemType!)!.GetComponent<ShootableWeapon>()!;
        Assert.Equal(boosted, held.DamageAmount);
        // The main battle's weapons follow the same rule.
        Assert.Equal((int)boosted, (int)WeaponExtensions.ApplyDonateDamageBuff(damage, model.GetWeaponDonateDamageBuff()));
    }

    [Fact]
    public void EquipBuffs_ChangeSpreadAndDamageWhileEquipped_AndGiveThemBack()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        CharacterMotor motor = player.CharacterLocomotion!;
        var spread = motor.AddAbility(new ShootableWeaponSpreadBuffAbility { spreadAmount = 0.25f });
        // Unlike the spread buff added above, the damage buff is already on the player and only
        // has to be allowed.
        motor.GetAbility<ShootableWeaponDamageBuffAbility>()!.IsAllowed = true;
        motor.GetAbility<ShootableWeaponDamageBuffAbility>()!.DamageAmountMultiplier = 2f;
        ItemExt rifle = PackageWorld.Weapon("Rifle", damage: 20f, spread: 3f);
        ItemExt pistol = PackageWorld.Weapon("Pistol", damage: 10f, spread: 1f);
        PackageWorld.Sets(player, rifle, pistol);
        PackageWorld.Pickup(rifle).DoItemPickup(player.Inventory!, -1, true, true);
        // Keeps the rifle's component and, below, copies its buffed values, because the next
        // pickup changes them.
        ShootableWeapon held = player.Inventory!.GetActiveItem(0)!.GetComponent<ShootableWeapon>()!;
        (float Spread, float Damage) equipped = (held.Spread, held.DamageAmount);

        // The pistol shares UI slot 0 with the rifle, so equipping it takes the rifle out of use.
        PackageWorld.Pickup(pistol).DoItemPickup(player.Inventory, -1, true, true);

        Assert.Equal((0.25f, 40f), equipped);
        Assert.Equal((3f, 20f), (held.Spread, held.DamageAmount));
        // Still buffed, since the pistol is now the equipped weapon.
        Assert.True(spread.IsBuffed);
    }

    [Fact]
    public void DamageNumbers_ShowThePlayersHitsOnly_Truncated()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        Enemy bot = PackageActors.CreateEnemy(new Vector3(3f, 0f, 0f));
        Enemy other = PackageActors.CreateEnemy(new Vector3(-3f, 0f, 0f));
        var template = Templates.Get(CharacterTemplates.DamageNumber)!.GetComponent<DamageAmountVisualizationItem>();
        // The ability sits on the victim, so it has to tell the player's hits from another bot's.
        bot.CharacterLocomotion!.AddAbility(new DamageAmountVisualizationAbility { itemTemplate = template });

        bot.Health!.Damage(12.7f, new Vector3(3f, 1f, 0f), Vector3.Forward, 0f, other.SceneObject, null);
        Assert.Empty(EngineObject.FindObjectsOfType<DamageAmountVisualizationItem>());
        bot.Health.Damage(12.7f, new Vector3(3f, 1f, 0f), Vector3.Forward, 0f, player.SceneObject, null);

        DamageAmountVisualizationItem shown = Assert.Single(EngineObject.FindObjectsOfType<DamageAmountVisualizationItem>());
        // Rounding would show 13 for 12.7.
        Assert.Equal("12", shown.Text!.Text);
    }

    [Fact]
    public void Regeneration_StartsAfterTheRealDelay_AndStopsAtItsShare()
    {
        using var t = new GameTestRuntime();
        PackageWorld.Mode("Solo");
        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        HealthRegenerationAbility regen = player.CharacterLocomotion!.GetAbility<HealthRegenerationAbility>()!;
        regen.delay = 2f;
        regen.maxHealthPercent = 0.7f;
        t.Step();
        CharacterAttribute health = player.HealthAttribute!;
        health.MaxValue = 100f;
        health.Value = 100f;

        player.Health!.Damage(60f);
        // Stops 0.1 s short of the 2 s delay, so health must still be 100 - 60 = 40.
        t.RunFor(1.9f, 0.1f);
        Assert.Equal(40f, health.Value, 3);
        t.RunFor(20f, 0.1f);

        // The share is 0.7 * 100 = 70; the extra point leaves room for the last tick to overshoot.
        Assert.InRange(health.Value, 70f, 71f);
    }
}
