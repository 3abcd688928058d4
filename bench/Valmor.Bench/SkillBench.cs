using Valmor.Engine;
using Valmor.Skills;

namespace Valmor.Bench;

/// <summary>
/// The skill guns over a battle's cast: one player and 29 bots (all immortal, so the cast stays the same)
/// standing on flat ground, first without guns, then with the player's drone and turret and four bots'
/// drones, each choosing its target among the 30 every frame and firing once a second.
/// </summary>
public static class SkillBench
{
    private const float Dt = 1f / 60f;
    private const int BotDrones = 4;

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        BenchUtil.FlatGround(200f);
        new SceneObject("Referee").AddComponent<GameSpectator>();
        _Player player = Spawn<_Player>(CharacterTemplates.Player, Vector3.Zero);
        var bots = new List<_Bot>();
        for (int i = 0; i < 29; i++)
        {
            float a = i * 2.39996f, r = 12f + i % 5 * 6f;
            bots.Add(Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r)));
        }
        for (int i = 0; i < 120; i++) rt.Step(Dt);
        player.Health!.SetImmortal(true);
        foreach (_Bot b in bots) b.Health!.SetImmortal(true);
        BenchUtil.WarmUp(() => rt.Step(Dt), 120);
        BenchUtil.Report("30 characters, no guns", BenchUtil.MeasureFrames(600, () => rt.Step(Dt)), "the baseline");

        Skill drone = Resources.Load<Skill>("Skills/Skill_Hornet")!, turret = Resources.Load<Skill>("Skills/Skill_Sentry")!;
        // The warm-up may run longer than a gun lives; the guns stay out for the whole measurement.
        drone.Duration = turret.Duration = 3600;
        drone.UseSkill(player);
        turret.UseSkill(player);
        for (int i = 0; i < BotDrones; i++) drone.UseSkill(bots[i]);
        BenchUtil.WarmUp(() => rt.Step(Dt), 120);
        var frames = BenchUtil.MeasureFrames(600, () => rt.Step(Dt));
        int shots = EngineObject.FindObjectsOfType<ShootableActorSkill>().Sum(g => g.ShotsFired);
        BenchUtil.Report($"30 characters with 6 skill guns ({shots} shots)", frames, "0.3 ms or less per frame over the baseline, 0 B");
    }

    private static T Spawn<T>(string template, Vector3 at) where T : _Character =>
        EngineObject.Instantiate(Templates.Get(template)!, at, Quaternion.Identity).GetComponent<T>()!;
}
