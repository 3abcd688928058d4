using Valmor.Engine;
using Valmor.World;

namespace Valmor.Bench;

/// <summary>
/// 500 bullets in flight over the battle map, fired from a ring of points at its centre in every direction,
/// each replaced by a new one when it lands or retires: the cost of the bullet loop and its raycasts.
/// </summary>
public static class WeaponBench
{
    private const float Dt = 1f / 60f;
    private const int InFlight = 500;

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        BattleMapData map = BattleMapGenerator.Generate(BattleMapGenerator.DefaultSeed);
        BattleMapBuilder.Build(map, WorldScenes.BattleMap);
        var shooter = new SceneObject("Shooter").AddComponent<_Actor>();
        BulletSystem bullets = BulletSystem.Current;
        float ground = map.HeightAt(0f, 0f);
        int n = 0;
        void Fill()
        {
            while (bullets.Count < InFlight)
            {
                float a = n++ * 2.39996f;
                var from = new Vector3(MathF.Cos(a) * 5f, ground + 2f, MathF.Sin(a) * 5f);
                var to = from + new Vector3(MathF.Cos(a) * 300f, (n % 7 - 3) * 4f, MathF.Sin(a) * 300f);
                bullets.Spawn(shooter, from, to, 150f + n % 5 * 60f, 10, 1f, 1f, false);
            }
        }
        // A new map's broad phase drops its static pairs over its first seconds; the figures are of the run after.
        BenchUtil.WarmUp(() => rt.Step(Dt), 300);
        BenchUtil.Report("the battle map, no bullets", BenchUtil.MeasureFrames(300, () => rt.Step(Dt)), "the baseline");
        BenchUtil.WarmUp(() =>
        {
            Fill();
            rt.Step(Dt);
        }, 240);
        var frames = BenchUtil.MeasureFrames(600, () =>
        {
            Fill();
            rt.Step(Dt);
        });
        BenchUtil.Report($"{InFlight} bullets over the battle map", frames, "0.5 ms or less per frame of bullets, 0 B");
    }
}
