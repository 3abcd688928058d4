using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor.Bench;

/// <summary>
/// 29 bots with their sensors, trees and navigation agents on a flat baked ground, every one on a team of
/// its own and nobody able to die, so they wander, meet, aim and shoot for as long as the count runs.
/// </summary>
public static class BotsBench
{
    private const float Dt = 1f / 60f;
    private const int Bots = 29;

    public static void Run()
    {
        Measure(fight: false, ai: false);
        Measure(fight: false, ai: true);
        Measure(fight: true, ai: true);
    }

    private static void Measure(bool fight, bool ai)
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        BenchUtil.FlatGround(160f);
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f }));
        GameBehavior.IsActorsImmortal = true;
        var bots = new List<_Bot>();
        for (int i = 0; i < Bots; i++)
        {
            var at = new Vector3((i % 6 - 2.5f) * 14f, 0f, (i / 6 - 2f) * 14f);
            _Bot b = EngineObject.Instantiate(Templates.Get(CharacterTemplates.Bot)!, at, Quaternion.Identity).GetComponent<_Bot>()!;
            b.Team = ActorsSpawner.BotTeamOffset + (fight ? i : 0);
            if (!ai)
            {
                b.GetComponent<Engine.BehaviourTrees.BehaviourTree>()!.Enabled = false;
                b.Sensor!.Enabled = false;
            }
            bots.Add(b);
        }
        BenchUtil.WarmUp(() => rt.Step(Dt), 900);
        var r = BenchUtil.MeasureFrames(1200, () => rt.Step(Dt));
        int fighting = bots.Count(b => b.Sensor!.ActorTarget != null);
        string what = !ai ? $"{Bots} bots standing, their trees and sensors off (the baseline)" : fight ? $"{Bots} bots of {Bots} teams, fighting ({fighting} holding a target at the end)" : $"{Bots} bots of one team, wandering";
        BenchUtil.Report(what, r, "3 ms or less per frame, 0 B per frame");
    }
}
