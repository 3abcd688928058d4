/*
 * Checks what sets an explosive off and what its blast does. Damage from a direct call, a bullet
 * or another blast wears its health down, and reaching zero explodes it within that same call;
 * contact with the ground can do so too when enabled. Bots, neighbouring barrels and a loose crate
 * show how far the blast reaches.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class ExplosiveTests
{
    [Fact]
    public void ABarrelShotToExactlyZero_BlowsUpOnce_HurtingThoseWithinItsRadiusThroughTheBodyOnly_AndGoesAfterItsDelay()
    {
        using var t = new GameTestRuntime();
        // Beside it, just inside the radius by the body, and well outside.
        _Bot[] bots = HazardWorld.Bots(t, new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, -1.6f), new Vector3(4f, 0f, 0f));
        ExplosiveObject barrel = HazardWorld.Barrel(Vector3.Zero);
        t.Step();
        // The blast is measured from half a metre above the barrel's foot, not from its position.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), barrel.Center);

        // Leaves exactly 1 health, so the next hit lands on zero precisely and shows that zero
        // already counts as destroyed.
        barrel.TakeDamage(MapHazards.BarrelHealth - 1f, bots[2]);
        t.Step();
        Assert.False(barrel.IsExploded);
        barrel.TakeDamage(1f, bots[2]);
        Assert.True(barrel.IsExploded);
        Assert.False(barrel.explosiveObject!.ActiveSelf);
        // The colliders go at once although the object stays for its delay, so nothing bumps into
        // a barrel that is no longer seen.
        Assert.All(barrel.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        Assert.Equal(new[] { 50f, 50f, 0f }, bots.Select(HazardWorld.Lost));

        // More hits in its last moments set off nothing.
        t.RunFor(1f);
        barrel.TakeDamage(100f, bots[2]);
        barrel.Explode();
        Assert.Equal(new[] { 50f, 50f, 0f }, bots.Select(HazardWorld.Lost));
        Assert.False(barrel.IsDestroyed);
        Engine.Audio.AudioClip bang = barrel.explosionClip!;
        // 1.55 s after the blast the barrel is gone, while at 1 s it was still there.
        t.RunFor(0.55f);
        Assert.True(barrel.IsDestroyed);
        // The blast's sound is longer than the prop's last moments and rings on without it.
        Assert.Contains(EngineObject.FindObjectsOfType<Engine.Audio.AudioSource>(), a => a.IsPlaying && a.Clip == bang);
    }

    [Fact]
    public void ShotsFromAWeapon_WearABarrelDown_UntilItBlows()
    {
        using var t = new GameTestRuntime();
        _Bot shooter = HazardWorld.Bots(t, new Vector3(0f, 0f, -12f))[0];
        ExplosiveObject barrel = HazardWorld.Barrel(Vector3.Zero);
        t.Step();
        // The shot starts 2 m in front of the shooter and flies along z through the barrel's
        // centre height; the 20 is the damage checked below.
        void Shoot() => BulletSystem.Current.Spawn(shooter, new Vector3(0f, 0.5f, -10f), new Vector3(0f, 0.5f, 0f), 300f, 20, 1f, 1f, true);

        Shoot();
        t.RunFor(0.2f);
        Assert.Equal(MapHazards.BarrelHealth - 20f, barrel.health);
        Assert.False(barrel.IsExploded);
        // The second hit brings the total to 40, enough to use up the barrel's health.
        Shoot();
        t.RunFor(0.2f);
        Assert.True(barrel.IsExploded);
    }

    [Fact]
    public void ABlast_SetsOffTheBarrelsWithinItsReach_AndTheirsTheNext_ButNotOneBeyond()
    {
        using var t = new GameTestRuntime();
        Characters.CharacterWorld.Ground();
        // The first four stand 1.2 m apart, each within reach of the next, while the last is 2.9 m
        // from its neighbour.
        ExplosiveObject[] row = new[] { 0f, 1.2f, 2.4f, 3.6f, 6.5f }.Select(x => HazardWorld.Barrel(new Vector3(x, 0f, 0f))).ToArray();
        t.Step();

        row[0].TakeDamage(MapHazards.BarrelHealth, row[0]);
        // No step is run in between: the whole chain goes off inside the one TakeDamage call.
        Assert.Equal(new[] { true, true, true, true, false }, row.Select(b => b.IsExploded));
        Assert.Equal(MapHazards.BarrelHealth, row[4].health);
    }

    [Fact]
    public void AnExplosiveSetToBlowOnContact_GoesOffWhenItHitsTheGround_AndPushesLooseBodiesAway()
    {
        using var t = new GameTestRuntime();
        Characters.CharacterWorld.Ground();
        var crate = new SceneObject("Crate");
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        Rigidbody body = crate.AddComponent<Rigidbody>();
        crate.Transform.Position = new Vector3(1f, 0.25f, 0f);
        ExplosiveObject bomb = HazardWorld.Barrel(new Vector3(0f, 3f, 0f));
        // Without a body the barrel would hang at 3 m and never touch the ground.
        bomb.SceneObject.AddComponent<Rigidbody>();
        bomb.isExpodeOnColliderEnter = true;
        t.RunFor(0.4f);
        Assert.False(bomb.IsExploded);

        t.RunFor(1f);
        Assert.True(bomb.IsExploded);
        // The crate stands at x = 1 and the blast at x = 0, so being pushed away means a speed
        // along positive x.
        Assert.True(body.Velocity.X > 1f, $"the crate moves {body.Velocity}");
    }
}
