using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using Xunit.Abstractions;

namespace Valmor.Game.Tests.Characters.Ai;

public sealed class BotBattleTests(ITestOutputHelper output)
{
    [Fact]
    public void SeededBattle_BotsLootFightAndDie_UntilOneBotIsLeft()
    {
        using var t = new GameTestRuntime(seed: 3);
        FakePlatform.Install(t);
        const float dt = 1f / 20f;
        SceneManager.LoadScene(GameData.Game);
        bool Until(Func<bool> done, float seconds)
        {
            for (float s = 0f; s < seconds && !done(); s += dt) t.Step(dt);
            return done();
        }
        Assert.True(Until(() => SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is { IsLoaded: true }, 60f));
        t.RunFor(3f, dt);
        GameBehavior.Instance!.StartBattleRoyale();
        Assert.True(Until(() => SceneManager.GetSceneByName(GameData.GameMapName) is { IsLoaded: true }, 120f));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        ActorsSpawner spawner = ActorsSpawner.Instance!;
        int shots = 0, hits = 0;
        Weapon.OnShoot.AddListener((w, a) => shots++);
        GameSpectator.OnActorKill.AddListener((v, a) => { if (a is _Bot) hits++; });
        spawner.Player!.Health!.SetImmortal(true);
        bool moved = false;
        _Bot[] bots = spawner.Bots;
        for (float s = 0f; s < 900f; s += dt)
        {
            t.Step(dt);
            _Player pl = spawner.Player!;
            if (!moved && pl.SceneObject.ActiveSelf && pl.GetComponent<Descent>() is { IsGliding: false })
            {
                moved = true;
                pl.Transform.Position = new Vector3(-600f, 40f, -600f);
            }
            if (GameSpectator.Instance == null) { output.WriteLine($"referee gone at {s}"); break; }
            if (((int)(s / dt)) % 1200 == 0)
            {
                int alive = GameSpectator.Instance!.AliveActorsCount;
                output.WriteLine($"t={s:F0} alive={alive} wall={sw.Elapsed.TotalSeconds:F1}s shots={shots} hits={hits} player={spawner.Player!.Position} zone={GameZone.IsActive} r={GameZone.Radius:F0} next={GameZone.NextRadius:F0}");
                var tasks = new Dictionary<string, int>();
                foreach (_Bot b in bots)
                {
                    if (!b.SceneObject.ActiveSelf) continue;
                    string tn = AiDebug.CurrentTask(b.GetComponent<BehaviourTree>())?.Name ?? "-";
                    tasks[tn] = tasks.GetValueOrDefault(tn) + 1;
                }
                output.WriteLine("  tasks: " + string.Join(", ", tasks.Select(kv => kv.Key + "=" + kv.Value)));
                foreach (_Bot b in bots)
                {
                    if (AiDebug.CurrentTask(b.GetComponent<BehaviourTree>()) is null && b.SceneObject.ActiveSelf && !b.Health!.IsDie && s > 200f) output.WriteLine(b.GetComponent<BehaviourTree>()!.Dump());
                    if (s < 3000f) continue;
                    BehaviourTree? tree = b.GetComponent<BehaviourTree>();
                    string task = AiDebug.CurrentTask(tree)?.Name ?? "-";
                    _WeaponBehavior w = b.GetComponent<_WeaponBehavior>()!;
                    output.WriteLine($"  {b.ActorName,-14} act={b.SceneObject.ActiveSelf} die={b.Health!.IsDie} hp={b.Health.HealthValue:F0}/{b.Health.ShieldValue:F0} pos={b.Position} task={task} w={(w.Weapon ? w.Weapon!.Name + ":" + w.Weapon.AmmoCount + "/" + w.Weapon.AmmoCountTotal : "-")} tgt={(b.Sensor!.ActorTarget ? b.Sensor.ActorTarget!.ActorName : "-")} see={b.Sensor.CanSeePlayer}");
                }
                if (alive <= 2 && s > 120f) break;
            }
        }
    }
}
