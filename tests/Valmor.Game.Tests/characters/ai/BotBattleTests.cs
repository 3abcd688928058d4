/*
 * Plays one whole seeded battle and checks that the bots land, arm themselves, keep moving and
 * kill each other until at most one is left. The test waits for the two map scenes in turn, starts
 * the battle, and then steps the game for up to 900 simulated seconds. After each step it looks at
 * every bot for a broken position, a second weapon and standing still too long. Totals gathered on
 * the way are judged after the loop.
 */
using Valmor.Engine;
using Valmor.World;

namespace Valmor.Game.Tests.Characters.Ai;

public sealed class BotBattleTests
{
    /// <summary>
    /// Twenty steps a second keep the run affordable: 900 seconds take 18,000 steps.
    /// </summary>
    private const float Dt = 1f / 20f;
    private const float StuckSeconds = 30f;

    [Fact]
    public void SeededBattle_BotsLandLootFightAndDie_UntilOneBotIsLeft()
    {
        using var t = new GameTestRuntime(seed: 3);
        FakePlatform.Install(t);
        SceneManager.LoadScene(GameData.Game);
        Assert.True(Until(t, () => SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is { IsLoaded: true }, 60f));
        t.RunFor(3f, Dt);
        GameBehavior.Instance!.StartBattleRoyale();
        Assert.True(Until(t, () => SceneManager.GetSceneByName(GameData.GameMapName) is { IsLoaded: true }, 120f));

        ActorsSpawner spawner = ActorsSpawner.Instance!;
        _Bot[] bots = spawner.Bots;
        _Player player = spawner.Player!;
        player.Health!.SetImmortal(true);
        int botKills = 0, looted = 0;
        GameSpectator.OnActorKill.AddListener((_, a) => { if (a is _Bot) botKills++; });
        var stillSince = new float[bots.Length];
        var stillAt = new Vector3[bots.Length];
        bool playerParked = false;
        int fewestLeft = bots.Length;

        for (float now = 0f; now < 900f && GameSpectator.Instance != null && fewestLeft > 1; now += Dt)
        {
            t.Step(Dt);
            // The player can be moved only when active and no longer coming down; the flag makes
            // this happen once.
            if (!playerParked && player.SceneObject.ActiveSelf && !Descent.IsComingDown(player))
            {
                // The player stands still far from everyone, out of the fight.
                playerParked = true;
                BattleMapData map = BattleMap.Current!.Data!;
                float x = -map.Half + 30f, z = -map.Half + 30f;
                player.Transform.Position = new Vector3(x, map.HeightAt(x, z), z);
            }
            int left = 0;
            for (int i = 0; i < bots.Length; i++)
            {
                _Bot b = bots[i];
                Vector3 p = b.Position;
                Assert.False(float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z), $"{b.ActorName} at {p}");
                // A bot that is not yet active counts as not left, just like a dead one.
                if (!b.SceneObject.ActiveSelf || b.Health!.IsDie) continue;
                left++;
                // Bit i stands for bot i, so a bot counts once however often it changes weapons.
                if (b.GetComponent<_WeaponBehavior>()!.Weapons.Values.Count(w => w) > 1) looted |= 1 << i;
                // The last circle closes on a point: from then on there is nowhere left to walk to.
                bool moving = b.HoverboardController!.IsLanding && !(GameZone.IsActive && GameZone.NextRadius <= 0f);
                // Distance is measured from the last marked point, not from the last step, so slow
                // walking adds up: three moves of 0.4 m one way make 1.2 m and reset the timer.
                if (!moving || Vector3.Distance(p, stillAt[i]) > 1f)
                {
                    stillAt[i] = p;
                    stillSince[i] = now;
                }
                Assert.True(now - stillSince[i] <= StuckSeconds, $"{b.ActorName} has stood at {p} since {stillSince[i]:F0} s, doing {AiDebug.CurrentTask(b.GetComponent<Engine.BehaviourTrees.BehaviourTree>())?.Name} {Agent(b)}");
            }
            // Early on few bots may be active, and counting them then would end the loop before
            // the fight; the count starts after a minute.
            if (now > 60f) fewestLeft = Math.Min(fewestLeft, left);
        }

        Assert.True(fewestLeft <= 1, $"{fewestLeft} bots still standing");
        // Bots win their fights: at least a third of the fallen bots were shot by another bot, not the zone or a blast.
        int fallen = bots.Count(b => b.Health!.IsDie);
        // With nine fallen bots, for example, at least three bot kills are needed.
        Assert.True(botKills * 3 >= fallen, $"bots killed {botKills} of {fallen} fallen bots");
        Assert.True(System.Numerics.BitOperations.PopCount((uint)looted) >= 2, "no bot took a weapon");
    }

    /// <summary>
    /// Puts the navigation agent's state into the failure message, to tell a bot without a path
    /// from one that has a path but does not move.
    /// </summary>
    private static string Agent(_Bot b)
    {
        var n = b.GetComponent<Engine.Navigation.NavMeshAgent>()!;
        return $"on={n.IsOnNavMesh} en={n.Enabled} dest={n.Destination} has={n.HasPath} pend={n.PathPending} st={n.PathStatus} rem={n.RemainingDistance} v={n.Velocity} want={n.DesiredVelocity} speed={n.Speed} pos={n.NextPosition} corners={string.Join(";", n.Path.CornerView)}";
    }

    /// <summary>
    /// The condition is tested before each step and once more at the end, so a change made by the
    /// last step still counts.
    /// </summary>
    private static bool Until(GameTestRuntime t, Func<bool> done, float seconds)
    {
        for (float s = 0f; s < seconds && !done(); s += Dt) t.Step(Dt);
        return done();
    }
}
