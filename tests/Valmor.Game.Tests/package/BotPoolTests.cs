/*
 * Runs the enemy and ally bot pools on a small baked field and checks when bots are parked,
 * placed, recalled and replaced. PoolField builds ground, navigation mesh, player, bots and pools,
 * but nothing is handed to the pools until a test announces the player and bots. From then on a
 * bot is either in Avaliable and inactive, or in Used and active near the player, until it dies.
 * Until steps the game in tenths of a second, and the expected times rest on the short delays
 * PoolField sets.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor.Game.Tests.Package;

public sealed class BotPoolTests
{
    /// <summary>A baked flat field, a player at its centre, bots far beyond the leash and the two pools, in the mode given.</summary>
    private sealed class PoolField
    {
        public readonly Player Player;
        public readonly List<Enemy> Bots = new();
        public readonly EnemyPoolManager Enemies;
        public readonly SceneObject Pools;

        public PoolField(GameTestRuntime t, string mode, int bots, byte maxEnemies = 3)
        {
            // The mode is set before the pools are created, because it decides how many bots they
            // allow and which pools stay.
            PackageWorld.Mode(mode).MaxActiveEnemies = maxEnemies;
            var ground = new SceneObject("Ground") { Layer = Layers.Ground };
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 0.1f, 400f);
            // The box is 0.1 high, so its centre at -0.05 puts the top at height 0, where the
            // player and bots stand.
            ground.Transform.Position = new Vector3(0f, -0.05f, 0f);
            t.Step();
            // Baked after the ground has been placed and stepped, and before any actor needs the
            // mesh to stand on.
            NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 2f }));

            Player = PackageActors.CreatePlayer(Vector3.Zero);
            for (int i = 0; i < bots; i++) Bots.Add(PackageActors.CreateEnemy(new Vector3(170f, 0f, i * 3f)));
            Pools = PackageActors.CreateBotPools();
            BotPoolManagerData data = Pools.GetComponent<BotPoolManagerData>()!;
            // These narrow ranges give a delay of 2 and a cooldown of 1, which makes the placing
            // times predictable.
            data.InitialDelay = new MinMaxByteByte(2, 3);
            data.Cooldown = new MinMaxByteByte(1, 2);
            Enemies = Pools.GetComponent<EnemyPoolManager>()!;
        }

        /// <summary>
        /// Distance along the ground; height is left out.
        /// </summary>
        public float Distance(Enemy b)
        {
            Vector3 d = b.Transform.Position - Player.Transform.Position;
            return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }
    }

    /// <summary>Steps until the condition holds; the game time then, or -1.</summary>
    private static float Until(GameTestRuntime t, Func<bool> condition, float limit = 30f)
    {
        for (float waited = 0f; waited < limit; waited += 0.1f)
        {
            t.Step(0.1f);
            if (condition()) return Time.GameTime;
        }
        return -1f;
    }

    [Fact]
    public void AttachedPlayer_GetsItsBotsOneByOne_OnTheRingAroundIt()
    {
        using var t = new GameTestRuntime();
        var f = new PoolField(t, "Solo", bots: 5);
        float start = Time.GameTime;
        PackageActors.Announce(f.Player, f.Bots);

        // After a timeout this would be negative, so the range check below fails as it should.
        float parked = Until(t, () => f.Enemies.Pool.Avaliable.Count == 5) - start;
        var placedAt = new List<float>();
        // Waits for exact counts, so two bots placed in the same step would be missed and fail the
        // test.
        for (int n = 1; n <= 3; n++) placedAt.Add(Until(t, () => f.Enemies.Pool.Used.Count == n) - start);
        // Longer than several cooldowns, to show that placing stops at three although two bots are
        // still parked.
        t.RunFor(5f, 0.1f);

        Assert.InRange(parked, 0.45f, 0.65f);
        // Initial delay 2, then cooldowns of 1 one after another.
        Assert.Equal(new[] { 3f, 4f, 5f }, placedAt.Select(s => MathF.Round(s)).ToArray());
        Assert.Equal(3, f.Enemies.Pool.Used.Count);
        Assert.All(f.Enemies.Pool.Used, b => Assert.InRange(f.Distance(b), 28f, 92f));
        Assert.All(f.Enemies.Pool.Used, b => Assert.True(b.SceneObject.ActiveSelf));
        Assert.All(f.Enemies.Pool.Avaliable, b => Assert.False(b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void BotsAnnouncedAfterThePoolRanDry_AreStillPlaced()
    {
        using var t = new GameTestRuntime();
        var f = new PoolField(t, "Solo", bots: 2);
        PackageActors.Announce(f.Player, Array.Empty<Enemy>());
        // Passes the initial delay and several cooldowns with nothing to place, so the bots below
        // arrive at a pool that has already come up empty.
        t.RunFor(6f, 0.1f);
        Assert.Empty(f.Enemies.Pool.Used);

        foreach (Enemy bot in f.Bots) GameSpectator.OnBotSpawned.Invoke(bot);

        Assert.True(Until(t, () => f.Enemies.Pool.Used.Count == 2, limit: 4f) > 0f);
    }

    [Fact]
    public void StrayBot_IsParkedAtTheNextCheck_AndADeadOneLeaves_BothReplaced()
    {
        using var t = new GameTestRuntime();
        var f = new PoolField(t, "Solo", bots: 5);
        PackageActors.Announce(f.Player, f.Bots);
        Assert.True(Until(t, () => f.Enemies.Pool.Used.Count == 3) > 0f);

        Enemy stray = f.Enemies.Pool.Used[0];
        // 160 from the player at the centre, while placed bots stay within 92.
        stray.NavMeshAgent!.Warp(new Vector3(160f, 0f, 0f));
        int frame = Time.FrameCount;
        Until(t, () => !f.Enemies.Pool.Used.Contains(stray));
        // Strays are looked for on frames divisible by ValidateEveryFrames, so one is parked
        // within that many frames and not at once.
        Assert.Equal(0, Time.FrameCount % BotPoolManager.ValidateEveryFrames);
        Assert.True(Time.FrameCount - frame <= BotPoolManager.ValidateEveryFrames);
        Assert.Contains(stray, f.Enemies.Pool.Avaliable);
        Assert.False(stray.SceneObject.ActiveSelf);
        // One cooldown of 1 fits into this limit, and a second one would not.
        Assert.True(Until(t, () => f.Enemies.Pool.Used.Count == 3, limit: 1.5f) > 0f);

        Enemy victim = f.Enemies.Pool.Used[1];
        victim.Health!.Damage(10000f);
        // No step lies between the damage and these checks: a dead bot leaves the pool at once and
        // is not parked for reuse.
        Assert.DoesNotContain(victim, f.Enemies.Pool.Used);
        Assert.DoesNotContain(victim, f.Enemies.Pool.Avaliable);
        Assert.True(Until(t, () => f.Enemies.Pool.Used.Count == 3, limit: 1.5f) > 0f);
        // Five bots less the dead one; the stray is still among the four.
        Assert.Equal(4, f.Enemies.Pool.Used.Count + f.Enemies.Pool.Avaliable.Count);
    }

    [Fact]
    public void PoolsTakeTheirSideOfTheTeams_AndAPoolTheModeAllowsNoBotsRemovesItself()
    {
        using var t = new GameTestRuntime();
        var duo = new PoolField(t, "Duo", bots: 3);
        AlliesPoolManager allies = duo.Pools.GetComponent<AlliesPoolManager>()!;
        PackageActors.Announce(duo.Player, duo.Bots);
        t.RunFor(1f, 0.1f);

        // In duo the first bot made shares the player's team.
        Assert.Equal(new[] { duo.Bots[0] }, allies.Pool.Avaliable.Concat(allies.Pool.Used));
        // Bots move between the two lists in no fixed order, so they are sorted by ActorID to
        // match the order of creation.
        Assert.Equal(duo.Bots.Skip(1), duo.Enemies.Pool.Avaliable.Concat(duo.Enemies.Pool.Used).OrderBy(b => b.ActorID));
        Assert.True(duo.Enemies.IsTeamMode);

        PackageWorld.Mode("Solo");
        SceneObject soloPools = PackageActors.CreateBotPools();
        // The ally pool is gone after this step, since solo leaves it no bots, while the enemy
        // pool on the same object stays.
        t.Step();
        Assert.Null(soloPools.GetComponent<AlliesPoolManager>());
        Assert.NotNull(soloPools.GetComponent<EnemyPoolManager>());
    }
}
