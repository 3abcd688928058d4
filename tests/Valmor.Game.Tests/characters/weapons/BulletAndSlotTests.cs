/*
 * Checks bullets, weapon slots and melee by playing out short fights in a small weapon world.
 * Bullets are spawned through the shared bullet system, or set up by hand for the spread test, and
 * flown with a fixed time step; results are read from the target's health, the bullet's hit and
 * the system's count. The slot tests work through the player's weapon holder and its controls, and
 * the melee test hands colliders to a knife directly. Many steps wait for a weapon to be idle or
 * swinging, since the same call does something else in another state.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Items;

namespace Valmor.Game.Tests.Characters.Weapons;

public sealed class BulletTests
{
    private static _Bot Target(float z)
    {
        _Bot bot = Characters.CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(0f, 0f, z), false);
        return bot;
    }

    // Bot: 50 health, 25 shield; the head counts double.
    [Theory]
    [InlineData(false, "head", 0f, 35f)]
    [InlineData(false, "body", 5f, 50f)]
    [InlineData(true, "head", 25f, 50f)]
    public void Bullet_AtSpeed_StopsAtAThinWallOrHurtsTheZoneItStrikes(bool wall, string zone, float shield, float health)
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        _Bot bot = Target(100f);
        // The wall is only 2 cm thick, and at 1000 m/s a bullet is through it in 20 microseconds.
        // Testing only where the bullet is at each frame would miss it, so the path between frames
        // has to be checked.
        if (wall) WeaponWorld.Wall(new Vector3(0f, 1f, 40f), new Vector3(4f, 4f, 0.02f));
        t.RunFor(0.2f, WeaponWorld.Dt);
        ActorHitTrigger aim = zone == "head" ? bot.HitZonesScaler!.HitZoneHead! : bot.HitZonesScaler!.HitZoneBody!;
        Vector3 at = aim.HitTrigger!.Bounds.Center;
        Vector3 from = new(at.X, at.Y, 1f);
        // The bullet does 20 damage. On the head that counts as 40, which takes all 25 shield and
        // 15 health, leaving 35; on the body it leaves 5 shield. Behind the wall both stay full.
        Bullet b = BulletSystem.Current.Spawn(world.Player, from, at, 1000f, 20, 1f, 1f, false);
        t.RunFor(0.3f, WeaponWorld.Dt);

        Assert.True(b.hasHit);
        Assert.Equal(wall ? "Wall" : aim.SceneObject.Name, b.hitInfo.Collider!.SceneObject.Name);
        Assert.Equal(shield, bot.Health!.ShieldValue);
        Assert.Equal(health, bot.Health.HealthValue);
        Assert.Equal(1, BulletSystem.Current.Effects.Played);
        t.RunFor(0.5f, WeaponWorld.Dt);
        Assert.Equal(0, BulletSystem.Current.Count);
    }

    [Fact]
    public void HitEffects_MadeWithTheMap_ShowTheFightsFirstHitsOnTheWorldAndOnZones_MakingNothing()
    {
        using var t = new GameTestRuntime();
        HitEffects effects = BulletSystem.Current.Effects;
        // The effects must exist before the count starts. Any made on demand inside the loop would
        // show up as allocated bytes.
        effects.Prepare();
        var hit = new RaycastHit { Point = new Vector3(0f, 1f, 5f), Normal = Vector3.Back };
        // The run's particle stream, made by its first effect of any kind.
        GameRandom.Stream("particles");

        long before = GC.GetAllocatedBytesForCurrentThread();
        // One full pool of each kind is played, on the world and on zones, which is why twice the
        // pool size is expected at the end.
        for (int i = 0; i < HitEffects.PoolSize; i++)
        {
            effects.PlayHitEffect(hit, onZone: false);
            effects.PlayHitEffect(hit, onZone: true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2 * HitEffects.PoolSize, effects.Played);
    }

    [Fact]
    public void Bullet_HittingInItsFirstSubStep_HurtsInTheFrameItIsMade_AndAMissIsRetired()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        _Bot bot = Target(3f);
        t.RunFor(0.2f, WeaponWorld.Dt);
        Vector3 at = bot.HitZonesScaler!.HitZoneBody!.HitTrigger!.Bounds.Center;
        // This one starts half a metre from the body, so a single step must both make it hit and
        // take 10 from the 25 shield.
        BulletSystem.Current.Spawn(world.Player, at - new Vector3(0f, 0f, 0.5f), at, 300f, 10, 1f, 1f, false);
        // This one flies up and away from the bot and meets nothing, so only its lifetime can
        // remove it.
        BulletSystem.Current.Spawn(world.Player, new Vector3(0f, 1f, 0f), new Vector3(0f, 50f, -100f), 300f, 10, 1f, 1f, false);
        t.Step(WeaponWorld.Dt);
        Assert.Equal(15f, bot.Health!.ShieldValue);
        t.RunFor(WeaponSettings.Load().bulletLifetime + 0.1f, WeaponWorld.Dt);
        Assert.Equal(0, BulletSystem.Current.Count);
    }

    [Fact]
    public void Bullet_StruckWall_IsNotKeptAliveByTheSystemOnceDestroyed()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        WeakReference wall = FireIntoAWallAndDestroyIt(t, world);
        // Collecting twice with the finalizers run in between also frees objects that survive the
        // first pass because they have a finalizer.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(wall.IsAlive);
    }

    /// <summary>
    /// The wall is handled in a method of its own that may not be inlined, so no local or temporary
    /// in the test's frame still refers to it when the collector runs. Folding this into the test
    /// could keep the wall alive and fail it for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference FireIntoAWallAndDestroyIt(GameTestRuntime t, WeaponWorld world)
    {
        BoxCollider wall = WeaponWorld.Wall(new Vector3(0f, 1f, 40f), new Vector3(4f, 4f, 0.02f));
        t.RunFor(0.2f, WeaponWorld.Dt);
        Bullet b = BulletSystem.Current.Spawn(world.Player, new Vector3(0f, 1f, 1f), new Vector3(0f, 1f, 100f), 1000f, 20, 1f, 1f, false);
        t.RunFor(0.3f, WeaponWorld.Dt);
        Assert.True(b.hasHit);
        // The bullet must be retired before the wall is destroyed. What is under test is whether a
        // retired bullet, with the hit it recorded, still holds on to the wall.
        t.RunFor(0.5f, WeaponWorld.Dt);
        Assert.Equal(0, BulletSystem.Current.Count);
        EngineObject.DestroyImmediate(wall.SceneObject);
        t.Step(WeaponWorld.Dt);
        // A weak reference lets the caller ask about the object without keeping it alive.
        return new WeakReference(wall.SceneObject);
    }

    [Fact]
    public void Bullet_Spread_ByAccuracyInUseAndBotBias_NotRenormalised()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        _Bot bot = Target(10f);
        t.RunFor(0.1f, WeaponWorld.Dt);
        float bias = GameManager.Data.PlayerLevelSettings.CurrentData.BotAccuracyBias;
        // A fixed seed gives the same 400 shots on each run, so the bounds below cannot fail by
        // chance.
        var random = new GameRandom(7);
        var b = new Bullet();
        float botMax = 0f;
        for (int i = 0; i < 400; i++)
        {
            b.Initialize(bot, Vector3.Zero, new Vector3(0f, 0f, 10f), 100f, 1, 0.9f, 1f, false, random);
            // The sideways part is divided by the speed of 100 to get the spread as a fraction,
            // and the larger of the two axes is kept.
            botMax = MathF.Max(botMax, MathF.Max(MathF.Abs(b.targetDestignation.X), MathF.Abs(b.targetDestignation.Y)) / 100f);
            // The forward part stays at 100 even with a sideways offset, so the direction is not
            // scaled back to its old length after the spread is added.
            Assert.Equal(100f, b.targetDestignation.Z, 3);
            // The same accuracy, but fired by the player and with the flag set, gives no spread at
            // all.
            b.Initialize(world.Player, Vector3.Zero, new Vector3(0f, 0f, 10f), 100f, 1, 0.9f, 1f, true, random);
            Assert.Equal(new Vector3(0f, 0f, 100f), b.targetDestignation);
        }
        float spread = MathF.Abs(1f - 0.9f * bias);
        // The largest offset must come within 5 percent of the limit but not pass it, so both a
        // spread that is too small and one that is too wide are caught. With a bias of 1, for
        // example, the limit would be 0.1. The small extra allows for float rounding.
        Assert.InRange(botMax, spread * 0.95f, spread + 1e-4f);
    }
}

public sealed class WeaponSlotTests
{
    [Fact]
    public void Slots_PickupReplacesItsSlot_SwitchRules_AndHolstering()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        _WeaponBehavior h = world.Holder;
        Weapon pistol = h.Weapon!;
        Assert.Equal("03_P9", h.DefaultWeapon!.Name.Split('/')[^1]);
        Assert.Equal(3, h.Weapons.Count);

        // The rifle takes another slot, so the pistol is put away but kept. The next weapon lands
        // in the rifle's slot, and the rifle is gone after one step.
        Weapon rifle = world.Arm("04_VX4");
        Assert.Same(rifle, h.Weapon);
        Assert.False(pistol.IsEquipped);
        Assert.Same(pistol, h.Weapons[(int)pistol.WeaponSlot]);
        Weapon other = world.Arm("06_Hailstorm");
        t.Step(WeaponWorld.Dt);
        Assert.False(rifle);
        Assert.Same(other, h.Weapons[(int)WeaponSlot.slot0]);

        h.SwitchWeapon((int)WeaponSlot.slot1);
        Assert.Same(pistol, h.Weapon);
        Assert.True(pistol.IsEquipped && !other.IsEquipped);
        // Switching to a slot without a weapon changes nothing, and the pistol stays in hand.
        h.SwitchWeapon((int)WeaponSlot.slot2);
        Assert.Same(pistol, h.Weapon);
        world.Until(() => pistol.WeaponState == WeaponState.Idle);
        // Choosing the weapon already held is not ignored: it goes back to its equip state and has
        // to become idle again.
        h.SwitchWeapon((int)WeaponSlot.slot1);
        Assert.Equal(WeaponState.Equip, pistol.WeaponState);
        world.Until(() => pistol.WeaponState == WeaponState.Idle);

        // Sprinting blocks the attack although the trigger is held. The trigger is never released,
        // so firing starts by itself once the sprint ends.
        h.Controls.isSprinting = true;
        h.Controls.isShoot = true;
        t.RunFor(1f, WeaponWorld.Dt);
        Assert.False(h.IsAttacking);
        Assert.Empty(world.Shots);
        h.Controls.isSprinting = false;
        world.Until(() => world.Shots.Count > 0);

        // Setting the weapons up again drops what was picked up and leaves one weapon in the
        // slots.
        h.InitializeWeapons();
        t.Step(WeaponWorld.Dt);
        Assert.False(other);
        Assert.Single(h.Weapons.Values, w => w);
    }

    [Fact]
    public void Obstruction_MuzzleInAWall_AttacksButDoesNotFire_AndTellsTheHud()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        _WeaponBehavior h = world.Holder;
        var hidden = new List<bool>();
        h.OnHide.AddListener(hidden.Add);
        // The gun needs ammunition, or an empty magazine could explain why no shot is fired.
        world.Pouch.AddConsumable("ammo_HG", 50);
        Weapon gun = h.Weapon!;
        world.Until(() => gun.WeaponState == WeaponState.Idle);
        t.RunFor(0.2f, WeaponWorld.Dt);
        // A block that holds the muzzle and reaches away from the character, its near face between the two.
        Vector3 muzzle = gun.FirePoint!.Position - world.Player.Transform.Position;
        var away = new Vector3(MathF.Sign(muzzle.X), 0f, MathF.Sign(muzzle.Z));
        // The near face lies halfway to the muzzle. For a muzzle at x 0.2, z 0.6 it starts at 0.1
        // and 0.3; the centre is 1 m further on each axis, so the 2 m block covers the muzzle but
        // not the character's centre.
        Vector3 near = new(muzzle.X * 0.5f, 0f, muzzle.Z * 0.5f);
        BoxCollider wall = WeaponWorld.Wall(world.Player.Transform.Position + near + away * 1f + new Vector3(0f, 1.5f, 0f), new Vector3(2f, 3f, 2f));
        h.Controls.isShoot = true;
        t.RunFor(1f, WeaponWorld.Dt);
        Assert.True(h.IsIntersectionHit);
        // The holder still counts as attacking while it is blocked; only the shot is held back,
        // and the listener's last value is true until the wall is gone.
        Assert.True(h.IsAttacking);
        Assert.Empty(world.Shots);
        Assert.True(hidden[^1]);

        EngineObject.Destroy(wall.SceneObject);
        world.Until(() => world.Shots.Count > 0);
        Assert.False(hidden[^1]);
    }

    [Fact]
    public void Damage_BoughtAndBoostedForThePlayerOnly_FromTheBaseEachTime()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        WeaponItem p9 = WeaponWorld.Item("03_P9");
        p9.DamagePercentPerLevel = 0.1f;
        PlayerData.SetWeaponLevel(p9.Index, 3);
        // The stored level alone does nothing: at level 3 the damage is still 14 until the weapon
        // is marked as bought.
        Assert.Equal(14, world.Arm("03_P9").Damage);
        PlayerData.SetWeaponBought(p9.GetId(), 1);
        Assert.Equal(19, world.Arm("03_P9").Damage);
        // Arming the same weapon again must give 19 once more. If the bonus were added to the last
        // result instead of the base, the number would grow each time.
        Assert.Equal(19, world.Arm("03_P9").Damage);
        Weapon held = world.Holder.Weapon!;
        // The boost doubles the current 19 to 38, and restoring returns to 19, the bought damage,
        // not to the bare 14.
        held.ChangeDamage(2f);
        Assert.Equal(38, held.Damage);
        held.RestoreDamage();
        Assert.Equal(19, held.Damage);

        _Bot bot = Characters.CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(5f, 0f, 0f));
        t.RunFor(0.2f, WeaponWorld.Dt);
        // The bot's weapon keeps the base 14, so the player's purchases do not make enemies
        // stronger.
        Assert.Equal(14, bot.GetComponent<_WeaponBehavior>()!.Weapon!.Damage);
    }
}

public sealed class MeleeTests
{
    [Fact]
    public void Melee_HitsEachZoneItTouchesOncePerSwing_NeverItsOwner()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        var knife = (MeleeWeapon)world.Arm("01_Knife");
        _Bot bot = Characters.CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(0f, 0f, 1f));
        world.Until(() => knife.WeaponState == WeaponState.Idle);
        Collider body = bot.HitZonesScaler!.HitZoneBody!.HitTrigger!;
        Collider own = world.Player.HitZonesScaler!.HitZoneBody!.HitTrigger!;

        // A touch outside a swing does no harm, so the bot's shield is still full.
        knife.Strike(body);
        Assert.Equal(25f, bot.Health!.ShieldValue);
        world.Holder.Controls.isShoot = true;
        world.Until(() => knife.IsSwinging);
        knife.Strike(body);
        knife.Strike(body);
        knife.Strike(own);
        float left = bot.Health.ShieldValue + bot.Health.HealthValue;
        // The bot starts with 75 in all. One strike takes between 0.8 and 1.2 times the knife's
        // damage, rounded up, so two counted strikes, at least 1.6 times, would break the upper
        // limit.
        Assert.InRange(75f - left, 0.8f * knife.Damage, MathF.Ceiling(1.2f * knife.Damage));
        Assert.Equal(100f, world.Player.Health!.ShieldValue);
        // The swing has to end and another begin before the same zone can be hurt again. Waiting
        // only for a swing would be satisfied by the first one.
        world.Until(() => !knife.IsSwinging);
        world.Until(() => knife.IsSwinging);
        knife.Strike(body);
        Assert.True(bot.Health.ShieldValue + bot.Health.HealthValue < left);
    }
}
