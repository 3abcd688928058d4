/*
 * Measures two scenes in turn: 36 bare figures, then 36 characters under a started referee, first
 * idle and then with one bot taken per frame. Spawn places the characters, Settle runs frames
 * ahead of the measuring, and BenchUtil times the steps. Each scene has its own runtime, and the
 * first is disposed before the second is created. The results are only printed, so comparing them
 * with the baseline is left to the reader.
 */
using Valmor.Engine;

namespace Valmor.Bench;

/// <summary>
/// A battle's cast standing (one player, 29 bots, 6 mobs): frame cost and allocation against the same
/// number of bare figures, then with the player hitting a bot every frame (each hit shows a damage number).
/// </summary>
public static class CharacterBench
{
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        using (Runtime rt = BenchUtil.NewRuntime())
        {
            GameBoot.Register(rt);
            for (int i = 0; i < 36; i++) EngineObject.Instantiate(Templates.Get("Characters/Skin_Ranger")!, new Vector3(i * 3f, 0f, 0f), Quaternion.Identity);
            Settle(rt);
            BenchUtil.Report("36 bare figures", BenchUtil.MeasureFrames(600, () => rt.Step(Dt)), "the baseline");
        }

        using Runtime run = BenchUtil.NewRuntime();
        GameBoot.Register(run);
        var referee = new SceneObject("Referee").AddComponent<GameSpectator>();
        _Player player = Spawn<_Player>(CharacterTemplates.Player, Vector3.Zero);
        var bots = new List<_Bot>();
        // Rows of six, four units apart, with integer division picking the row: bot 28 stands at x
        // = 28 % 6 * 4 = 16 and z = 8 + 28 / 6 * 4 = 24.
        for (int i = 0; i < 29; i++) bots.Add(Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(i % 6 * 4f, 0f, 8f + i / 6 * 4f)));
        for (int i = 0; i < 6; i++) Spawn<_Mob>(CharacterTemplates.MobPrefix + (i % 2 == 0 ? "Zombie" : "Brute"), new Vector3(i * 5f, 0f, -10f));
        Settle(run);
        referee.StartGame();

        BenchUtil.Report("36 characters idle", BenchUtil.MeasureFrames(600, () => run.Step(Dt)), "within 1 KB/frame of the figures");
        int n = 0;
        BenchUtil.Report("36 characters, a bot hit every frame", BenchUtil.MeasureFrames(600, () =>
        {
            // Goes round the bots in order, so 600 frames give each one 20 or 21 turns. A bot
            // found inactive is switched back on in its turn instead of being hit.
            _Bot bot = bots[n++ % bots.Count];
            if (bot.SceneObject.ActiveSelf) bot.HitZonesScaler!.HitZoneBody!.TakeDamage(1f, player);
            else bot.SceneObject.SetActive(true);
            run.Step(Dt);
        }), "under 1 ms median");
    }

    private static void Settle(Runtime rt)
    {
        for (int i = 0; i < 120; i++) rt.Step(Dt);
    }

    private static T Spawn<T>(string template, Vector3 at) where T : _Character =>
        EngineObject.Instantiate(Templates.Get(template)!, at, Quaternion.Identity).GetComponent<T>()!;
}
