/*
 * Checks the two guns that skills put into the world, the turret and the drone: whom they pick,
 * how far they reach, how often they fire and how they move. Each test uses the skill on the
 * player, finds the gun in the scene, steps time and reads its spotted actor and shot count. The
 * lookup takes whichever gun it finds, so a test places only one of a kind. Enemies are placed
 * relative to the player, at the origin unless a test moves the player.
 */
using Valmor.Engine;
using Valmor.Skills;

namespace Valmor.Game.Tests.Characters.Skills;

public sealed class SkillGunTests
{
    private static Turret PlaceTurret(SkillWorld w)
    {
        SkillWorld.Skill("Skill_Sentry").UseSkill(w.Player);
        return EngineObject.FindObjectOfType<Turret>()!;
    }

    [Theory]
    [InlineData("nearest first", "near")]
    [InlineData("wall before the near one", "far")]
    [InlineData("team-mate before the near one", "far")]
    [InlineData("near one dead", "far")]
    [InlineData("nobody alive", "none")]
    public void Gun_ShootsTheNearestLivingEnemyItCanReach(string layout, string expected)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        // The far enemy registers first: order does not matter, distance does.
        _Bot far = w.Bot(new Vector3(0f, 0f, 20f));
        _Bot near = w.Bot(new Vector3(0f, 0f, 10f));
        // The wall is 1 m wide and stands at z = 5, so it hides the near enemy straight behind it.
        // The far one is later moved to x = 8, z = 20; the line to it passes z = 5 at x = 2, clear
        // of the wall.
        if (layout.StartsWith("wall", StringComparison.Ordinal)) SkillWorld.Wall(new Vector3(0f, 1.5f, 5f), new Vector3(1f, 3f, 0.3f));
        if (layout.StartsWith("team-mate", StringComparison.Ordinal)) w.Bot(new Vector3(0f, 0f, 6f), teamMate: true);
        if (layout.Contains("dead")) near.Health!.Die(w.Player);
        if (layout.StartsWith("nobody", StringComparison.Ordinal))
        {
            near.Health!.Die(w.Player);
            far.Health!.Die(w.Player);
        }
        // Only the near one is hidden: the far one stands off to the side, in clear view.
        if (layout.Contains("before")) far.Locomotion!.Teleporting(new Vector3(8f, 0f, 20f));
        Turret turret = PlaceTurret(w);
        // Long enough to spot an enemy and fire once, but too short for a reload, hence exactly
        // one shot or none.
        t.RunFor(0.2f);

        _Character? want = expected switch { "near" => near, "far" => far, _ => null };
        Assert.Equal(want, turret.SpottedActor);
        Assert.Equal(want != null ? 1 : 0, turret.ShotsFired);
    }

    [Theory]
    [InlineData(50.4f, true)]
    [InlineData(51.1f, false)]
    public void Reach_IsTheRangeCutToWholeMetres(float z, bool reached)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot enemy = w.Bot(new Vector3(0f, 0f, z));
        Turret turret = PlaceTurret(w);
        // The range is changed before the first step, so the first search already uses it. At 50.9
        // the enemy at z = 50.4 is spotted and the one at 51.1 is not.
        turret.attackeDistance = 50.9f;
        t.Step();
        Assert.Equal(reached, turret.SpottedActor == enemy);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Shots_ComeOnePerReload_WhateverTheFrameRate_AndLandTenAPiece(int fps)
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        _Bot enemy = w.Bot(new Vector3(0f, 0f, 10f));
        float before = enemy.Health!.HealthValue + enemy.Health.ShieldValue;
        Turret turret = PlaceTurret(w);
        // Both rates simulate the same 4.5 s, as 135 frames at 30 and 648 at 144. Five shots are
        // one at the start and four reloads, so the count must not depend on the frame length.
        for (int i = 0; i < fps * 4.5f; i++) t.Step(1f / fps);

        Assert.Equal(5, turret.ShotsFired);
        float lost = before - (enemy.Health.HealthValue + enemy.Health.ShieldValue);
        // Some shots may miss, so the loss is not fixed at 50. It has to be at least one hit and a
        // whole number of tens.
        Assert.True(lost >= 10f && lost % 10f == 0f, $"lost {lost}");
    }

    [Fact]
    public void Turret_StandsOnTheGroundUnderItsOwner_AndTurnsToItsTarget()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        // The block is 1 m high with its centre at 0.5, so its top lies at y = 1. The turret must
        // stand there and not on the ground below.
        SkillWorld.Wall(new Vector3(3f, 0.5f, 3f), new Vector3(4f, 1f, 4f));
        w.Player.Locomotion!.Teleporting(new Vector3(3f, 1.05f, 3f));
        t.RunFor(0.5f);
        _Bot enemy = w.Bot(new Vector3(13f, 0f, 3f));
        Turret turret = PlaceTurret(w);
        t.Step();
        Assert.Equal(1f, turret.Transform.Position.Y, 1);
        Assert.Equal(turret.SpottedActor, enemy);
        // The enemy is 10 m away along +X, which is a turn of 90 degrees from facing +Z.
        Assert.Equal(90f, turret.rotatingTransform!.EulerAngles.Y, 0);
    }

    [Fact]
    public void Drone_HoversOverItsOwner_FollowsWhileIdle_HoldsWhileShooting_AndGoesWithTheSlot()
    {
        using var t = new GameTestRuntime();
        var w = new SkillWorld(t);
        SkillWorld.Skill("Skill_Hornet").UseSkill(w.Player);
        Drone drone = EngineObject.FindObjectOfType<Drone>()!;
        Assert.Equal(w.Player.Position + drone.followOffset, drone.Transform.Position);

        w.Player.Locomotion!.Teleporting(new Vector3(10f, 0f, 0f));
        t.RunFor(2f);
        Assert.True(Vector3.Distance(drone.Transform.Position, new Vector3(10f, 5f, 0f)) < 0.2f);

        _Bot enemy = w.Bot(new Vector3(10f, 0f, 15f));
        t.Step();
        Assert.Equal(enemy, drone.SpottedActor);
        Vector3 held = drone.Transform.Position;
        // The owner is sent 20 m away while the drone has a target. It must not move at all until
        // the enemy dies, and only then catch up with its owner.
        w.Player.Locomotion.Teleporting(new Vector3(-10f, 0f, 0f));
        t.RunFor(1f);
        Assert.Equal(held, drone.Transform.Position);
        Assert.True(drone.ShotsFired >= 1);

        enemy.Health!.Die(w.Player);
        t.RunFor(2f);
        Assert.True(Vector3.Distance(drone.Transform.Position, new Vector3(-10f, 5f, 0f)) < 0.2f);

        // Switching the owner off ends the drone at once, whatever is left of its duration.
        w.Player.SceneObject.SetActive(false);
        t.Step();
        Assert.False(drone);
    }
}
