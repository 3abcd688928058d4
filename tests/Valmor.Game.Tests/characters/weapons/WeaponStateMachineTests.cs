/*
 * Runs real weapons through their states in a stepped game and compares the timing with the weapon
 * data. A test builds a WeaponWorld, arms the player by item file name, and sets the fire input on
 * the holder's controls. Until then steps the game until a state or ammo count is reached and
 * returns the elapsed game time. That time is checked against clip lengths and fire rates read
 * from WeaponSettings, while world.Shots supplies the game time of each shot since arming.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Characters.Weapons;

public sealed class WeaponStateMachineTests
{
    /// <summary>
    /// Tolerance of four steps, 4/120 or about 0.033 s, because a condition is only seen at the end
    /// of a whole step.
    /// </summary>
    private const float Frame = 4f * WeaponWorld.Dt;

    // One row per firearm type: the weapon's data sets the clip lengths, the rate and the clip.
    [Theory]
    [InlineData("03_P9", WeaponType.HG)]
    [InlineData("04_VX4", WeaponType.AR)]
    [InlineData("07_Breacher", WeaponType.SG)]
    [InlineData("09_Longshot", WeaponType.SR)]
    public void Firearm_Timeline_EquipAimFireReloadAndClick(string file, WeaponType type)
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        WeaponSettings settings = WeaponSettings.Load();
        WeaponClips clips = settings.Clips(type);
        var gun = (RaycastWeapon)world.Arm(file);
        Assert.Equal(type, gun.WeaponType);
        WeaponStats stats = settings.Stats(ArmedWeapons.CodeOf(gun.WeaponItem!));
        Assert.Equal(stats.ammoCount, gun.AmmoCount);
        Assert.Equal(0, gun.AmmoCountTotal);

        float equip = world.Until(() => gun.WeaponState == WeaponState.Idle);
        Assert.InRange(equip, clips.equip - Frame, clips.equip + Frame);

        // The three extra rounds make the second reload a partial one: the first takes a full clip
        // and leaves 3, the second loads those 3 and leaves nothing.
        world.Pouch.AddConsumable(gun.ConsumableName, stats.ammoCount + 3);
        Assert.Equal(stats.ammoCount + 3, gun.AmmoCountTotal);
        world.Holder.Controls.isShoot = true;
        float first = world.Until(() => world.Shots.Count == 1);
        Assert.InRange(first, 1.2f * clips.aimIdle - Frame, 1.2f * clips.aimIdle + 2 * Frame);

        world.Until(() => gun.AmmoCount == 0);
        Assert.Equal(stats.ammoCount, world.Shots.Count);
        // Shots can only fall on a step, so a gap may run late by up to Frame but early only by
        // rounding. At 10 shots a second the range is 0.099 to 0.133 s.
        for (int i = 1; i < world.Shots.Count; i++)
            Assert.InRange(world.Shots[i] - world.Shots[i - 1], 1f / stats.fireRate - 0.001f, 1f / stats.fireRate + Frame);
        // The last round starts the reload in its own frame; held fire neither restarts nor cancels it.
        Assert.Equal(WeaponState.Reload, gun.WeaponState);
        float reload = world.Until(() => gun.AmmoCount > 0);
        Assert.InRange(reload, clips.reload - Frame, clips.reload + Frame);
        Assert.Equal(stats.ammoCount, gun.AmmoCount);
        Assert.Equal(3, gun.AmmoCountTotal);

        // Waiting for zero first matters: a full clip also passes through 3 on its way down, which
        // would end the next wait before any reload.
        world.Until(() => gun.AmmoCount == 0);
        world.Until(() => gun.AmmoCount == 3);
        world.Until(() => gun.AmmoCount == 0);
        int shots = world.Shots.Count;
        // Fire is still held, so one and a half shot intervals would be enough for another shot if
        // the empty gun could fire.
        t.RunFor(1.5f / stats.fireRate, WeaponWorld.Dt);
        Assert.Equal(shots, world.Shots.Count);
        Assert.NotEqual(WeaponState.Reload, gun.WeaponState);
        Assert.Equal(0, gun.AmmoCountTotal);
        Assert.Equal("Empty", gun.WeaponAudio!.AudioSource!.Clip!.Name);
    }

    [Fact]
    public void Firearm_FirePressedDuringReloadWithRoundsLoaded_CancelsItAndTakesNothing()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        var gun = (RaycastWeapon)world.Arm("04_VX4");
        world.Pouch.AddConsumable(gun.ConsumableName, 90);
        world.Until(() => gun.WeaponState == WeaponState.Idle);
        world.Holder.Controls.isShoot = true;
        world.Until(() => world.Shots.Count == 2);
        world.Holder.Controls.isShoot = false;
        world.Holder.Reload();
        t.RunFor(0.3f, WeaponWorld.Dt);
        Assert.Equal(WeaponState.Reload, gun.WeaponState);
        world.Holder.Controls.isShoot = true;
        // The total stays at 90 only if the interrupted reload moved no rounds and no later reload
        // completes within these 2.5 s.
        t.RunFor(2.5f, WeaponWorld.Dt);
        Assert.Equal(90, gun.AmmoCountTotal);
        Assert.True(world.Shots.Count > 2);
    }

    [Fact]
    public void Melee_SwingsAtTheClipsPaceAndRaisesShootAtEachEnd()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        var knife = (MeleeWeapon)world.Arm("01_Knife");
        WeaponClips clips = WeaponSettings.Load().Clips(WeaponType.ME);
        world.Until(() => knife.WeaponState == WeaponState.Idle);
        world.Holder.Controls.isShoot = true;
        // Crouch is requested before the swing so that the check below proves the swing itself
        // cleared it.
        world.Holder.Controls.isCrouch = true;
        world.Until(() => knife.IsSwinging);
        Assert.False(world.Holder.Controls.isCrouch);
        world.Until(() => world.Shots.Count == 2);
        Assert.InRange(world.Shots[1] - world.Shots[0], clips.fire + 1.2f * clips.aimIdle - Frame, clips.fire + 1.2f * clips.aimIdle + 2 * Frame);
    }

    // Aimed at nothing, the spine chain turned the fire point to the world's origin: the character's feet.
    [Fact]
    public void Firearm_Equipped_TurnsTheSpineTowardsTheHoldersAimPoint()
    {
        using var t = new GameTestRuntime();
        var world = new WeaponWorld(t);
        world.Arm("04_VX4");
        t.RunFor(0.1f, WeaponWorld.Dt);
        Assert.Same(world.Holder.AimTarget, world.Player.RigController!.AimIK!.Target);
    }
}
