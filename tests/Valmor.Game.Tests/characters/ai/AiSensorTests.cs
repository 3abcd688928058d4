/*
 * Checks how a bot's sensor chooses an enemy and tests sight, and that a free-running bot reaches
 * weapons and the zone. Setup builds the ground, the bots and any walls, then turns every tree and
 * sensor off, so the targeting tests change the target only by their own calls to FindActor and
 * CanShoot. The loop test turns the sensor back on to time its period. The last three tests skip
 * Setup, leave tree and sensor running, and step the runtime until the bot has done the job or
 * time is up.
 */
using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using Valmor.Items;

namespace Valmor.Game.Tests.Characters.Ai;

public sealed class AiSensorTests
{
    /// <summary>A bot at the origin looking along +Z, its tree off, and still bots placed round it.</summary>
    private static (_Bot Bot, _Bot[] Others) Setup(GameTestRuntime t, (Vector3 At, int Team)[] others, params (Vector3, Vector3)[] walls)
    {
        BotWorld.Ground(80f, walls);
        _Bot bot = BotWorld.Bot(Vector3.Zero, Vector3.Forward, 10);
        var list = others.Select(o => BotWorld.Bot(o.At, Vector3.Back, o.Team)).ToArray();
        foreach (_Bot b in list.Append(bot))
        {
            // Tree and sensor go off before the first step, so neither acts by itself during the
            // half second below or later in the test.
            b.GetComponent<BehaviourTree>()!.Enabled = false;
            b.Sensor!.Enabled = false;
        }
        t.RunFor(0.5f);
        return (bot, list);
    }

    [Fact]
    public void EnemySearch_TakesTheNearestLivingEnemy_SkippingTheDeadAndTeamMates()
    {
        using var t = new GameTestRuntime();
        // The bot is on team 10, so the body at 1.5 m is a mate and is passed over. Of the two
        // enemies, the one at 3 m beats the one about 5.4 m away.
        var (bot, o) = Setup(t, new[] { (new Vector3(0f, 0f, 1.5f), 10), (new Vector3(0f, 0f, 3f), 11), (new Vector3(2f, 0f, 5f), 12) });
        AiSensor s = bot.Sensor!;
        s.FindActor();
        Assert.Same(o[1], s.ActorTarget);

        o[1].Health!.Die(o[2]);
        s.FindActor();
        Assert.Same(o[2], s.ActorTarget);

        // With nobody left to choose, the target stays until it dies.
        o[2].SceneObject.SetActive(false);
        // An inactive enemy is not found by the search, but it is not dead either, so the old
        // target is kept.
        s.FindActor();
        Assert.Same(o[2], s.ActorTarget);
        o[2].SceneObject.SetActive(true);
        o[2].Health!.Die(o[1]);
        s.FindActor();
        Assert.Null(s.ActorTarget);
    }

    [Fact]
    public void EnemySearch_LooksAtSevenCollidersOnly()
    {
        using var t = new GameTestRuntime();
        // Seven team-mates nearer than an enemy: the enemy is the eighth and never looked at.
        var places = Enumerable.Range(0, 8).Select(i => (new Vector3(MathF.Cos(i) * (2f + i), 0f, MathF.Sin(i) * (2f + i)), i < 7 ? 10 : 11)).ToArray();
        // Body i stands 2 + i metres out, the mates at 2 to 8 m and the enemy at 9 m, each in its
        // own direction.
        var (bot, o) = Setup(t, places);
        bot.Sensor!.FindActor();
        Assert.Null(bot.Sensor.ActorTarget);
        // The bot's own body fills a slot too: two mates must go for the enemy to come in.
        o[0].Transform.Position = new Vector3(0f, 0f, 30f);
        t.Step();
        bot.Sensor.FindActor();
        // With the bot's own body there were nine colliders; one mate gone leaves eight, and the
        // enemy is still the one left out.
        Assert.Null(bot.Sensor.ActorTarget);
        o[1].Transform.Position = new Vector3(0f, 0f, -30f);
        t.Step();
        bot.Sensor.FindActor();
        Assert.Same(o[7], bot.Sensor.ActorTarget);
    }

    [Fact]
    public void SightTest_AWallHidesTheTarget_BehindTheBotIsNotSeen_AndBeyondTheRadiusInTheConeIsDropped()
    {
        using var t = new GameTestRuntime();
        // The wall spans x -0.75 to 0.75 at z = 3. The line to the first body runs straight into
        // it, while the line to the third, at (3, 0, 6), crosses z = 3 at x = 1.5 and passes
        // clear.
        var (bot, o) = Setup(t, new[] { (new Vector3(0f, 0f, 6f), 11), (new Vector3(0f, 0f, -4f), 12), (new Vector3(3f, 0f, 6f), 13) },
            (new Vector3(0f, 1.5f, 3f), new Vector3(1.5f, 3f, 0.3f)));
        AiSensor s = bot.Sensor!;
        s.ActorTarget = o[0];
        s.CanShoot();
        Assert.False(s.CanSeePlayer);
        s.ActorTarget = o[2];
        s.CanShoot();
        Assert.True(s.CanSeePlayer);

        s.ActorTarget = o[1];
        s.CanShoot();
        Assert.False(s.CanSeePlayer);
        o[1].Transform.Position = new Vector3(0f, 0f, -30f);
        s.CanShoot();
        // Distance alone does not drop a target: this one is 30 m off but behind the bot, outside
        // the cone.
        Assert.Same(o[1], s.ActorTarget);

        // About 12.2 m away and 9.5 degrees off the bot's forward line, so inside the cone but
        // beyond the radius.
        o[2].Transform.Position = new Vector3(2f, 0f, 12f);
        s.ActorTarget = o[2];
        s.CanShoot();
        Assert.Null(s.ActorTarget);
    }

    [Fact]
    public void Loops_RunOnePeriodAfterTheEnable_AndAnEnableClearsTheTarget()
    {
        using var t = new GameTestRuntime();
        var (bot, o) = Setup(t, new[] { (new Vector3(0f, 0f, 4f), 11) });
        AiSensor s = bot.Sensor!;
        s.Enabled = true;
        // Nothing is found at 1.4 s and the enemy is there by 1.6 s, so the first search falls
        // between the two.
        t.RunFor(1.4f);
        Assert.Null(s.ActorTarget);
        t.RunFor(0.2f);
        Assert.Same(o[0], s.ActorTarget);
        s.Enabled = false;
        s.Enabled = true;
        // No step runs after the enable, so it is the enable itself that clears the target.
        Assert.Null(s.ActorTarget);
    }

    [Fact]
    public void ABot_WalksToAWeaponItHasFound_AndTakesIt()
    {
        using var t = new GameTestRuntime();
        BotWorld.Ground();
        _Bot bot = BotWorld.Bot(Vector3.Zero, Vector3.Forward, 10);
        SceneObject pickup = LootTemplates.BuildWeaponPickup(Resources.Load<WeaponItem>("Weapons/04_VX4")!);
        pickup.Transform.Position = new Vector3(6f, 0.5f, 5f);
        _WeaponBehavior w = bot.GetComponent<_WeaponBehavior>()!;
        // Polls every 0.1 s for at most 120 simulated seconds, and stops as soon as slot 0 holds a
        // weapon that also tests true.
        for (float s = 0f; s < 120f && !(w.Weapons.TryGetValue(0, out Weapon? held) && held); s += 0.1f) t.RunFor(0.1f);
        Assert.True(w.Weapons.TryGetValue(0, out Weapon? taken) && taken);
        Assert.True(pickup.IsDestroyed || pickup.GetComponent<_WeaponPickup>()!.IsCollected);
    }

    [Fact]
    public void ABot_ClimbsTheStairs_ToAWeaponOnTheUpperFloor_AndTakesIt()
    {
        using var t = new GameTestRuntime();
        BotWorld.TwoStoreyHouse();
        _Bot bot = BotWorld.Bot(new Vector3(13f, 0f, 7f), Vector3.Forward, 10);
        SceneObject pickup = LootTemplates.BuildWeaponPickup(Resources.Load<WeaponItem>("Weapons/04_VX4")!);
        // The upper floor's top is at 3 m, so the pickup hangs half a metre above it.
        pickup.Transform.Position = new Vector3(16.5f, 3.5f, 16.5f);
        _WeaponBehavior w = bot.GetComponent<_WeaponBehavior>()!;
        float highest = 0f;
        for (float s = 0f; s < 120f && !(w.Weapons.TryGetValue(0, out Weapon? held) && held); s += 0.1f)
        {
            t.RunFor(0.1f);
            highest = MathF.Max(highest, bot.Position.Y);
        }
        Assert.True(w.Weapons.TryGetValue(0, out Weapon? taken) && taken, $"bot at {bot.Position}, highest {highest}, pick {bot.Sensor!.WeaponPickup}");
        Assert.True(pickup.IsDestroyed || pickup.GetComponent<_WeaponPickup>()!.IsCollected);
        // A bot on the ground floor could not be this high, so this rules out a pickup taken
        // through the floor.
        Assert.True(bot.Position.Y > 2.5f, $"taken from below at {bot.Position}");
    }

    [Fact]
    public void ABotOutsideTheComingZone_WalksIntoIt()
    {
        using var t = new GameTestRuntime();
        BotWorld.Ground(120f);
        _Bot bot = BotWorld.Bot(new Vector3(40f, 0f, 0f), Vector3.Right, 10);
        t.RunFor(1f);
        // The zone is switched on only after the bot has run for a second, so the bot must react
        // to a change while its tree is already going.
        GameZone.IsActive = true;
        GameZone.NextRadius = 15f;
        t.RunFor(30f);
        Assert.True(Vector3.Distance(bot.Position, GameZone.Center) < GameZone.NextRadius, $"bot at {bot.Position}");
    }
}
