/*
 * Builds one battle map and measures it three times in the same runtime: bare, with hazards and
 * rain, and with bombardments opening over it. The order matters, because each stage adds to the
 * scene the previous one measured, and the bare median is later subtracted to get the hazards'
 * share. The same seed drives the runtime and the map. The last stage runs only if building the
 * hazards returned a bombardment zone.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Rendering;
using Valmor.World;

namespace Valmor.Bench;

/// <summary>
/// The battle map's hazards in their steady state (full rain over the camera, the ferries crossing, the
/// puddles' triggers) against the same map without them, then a bombardment area's drops and blasts.
/// </summary>
public static class HazardsBench
{
    private const int Frames = 600;

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime(BattleMapGenerator.DefaultSeed);
        GameBoot.Register(rt);
        var (data, nav) = BattleMaps.GetWithNav(BattleMapGenerator.DefaultSeed);
        NavMesh.SetData(nav);
        SceneObject root = BattleMapBuilder.Build(data, WorldScenes.BattleMap);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = data.Layout.SpawnPoints[0].Position + new Vector3(0f, 2f, 0f);
        void Frame() => rt.Step(1f / 60f);

        BenchUtil.WarmUp(Frame, 120);
        var bare = BenchUtil.MeasureFrames(Frames, Frame);
        BenchUtil.Report("map frame without hazards", bare, "reference");

        Transform placements = root.Transform.Find("Placements")!;
        DangerZoneBehavior? bombardment = MapHazards.Build(root.Transform, placements, data.Layout);
        // Clears whatever weather is in the scene by now, so that the one created next, with the
        // bench's own timings, is the only one running. It is destroyed immediately, before
        // another frame can step it.
        foreach (WeatherBehavior w in EngineObject.FindObjectsOfType<WeatherBehavior>()) EngineObject.DestroyImmediate(w.SceneObject);
        // Equal minimum and maximum leave no spread in the timings. Rain is due after 0.1 and
        // faded in by about 0.6, well inside the warm-up's 120 or more frames (two simulated
        // seconds), and its huge duration keeps it from ending during the measurement.
        WeatherBehavior weather = MapHazards.Weather(root.Transform, w => (w.startRainTimeMin, w.startRainTimeMax, w.weatherFadeTime, w.rainDurationMin, w.rainDurationMax) = (0.1f, 0.1f, 0.5f, 1e7f, 1e7f));
        BenchUtil.WarmUp(Frame, 120);
        var armed = BenchUtil.MeasureFrames(Frames, Frame);
        BenchUtil.Report("map frame with hazards, full rain", armed, "0 B/frame, under 0.3 ms over the bare map");
        Console.WriteLine(FormattableString.Invariant(
            $"hazards' own share: {armed.Median - bare.Median:F3} ms median; rain at {weather.weatherLerp:F2} with {weather.rainEffect!.ParticleCount} streaks, {EngineObject.FindObjectsOfType<ExplosiveObject>().Length} barrels, {EngineObject.FindObjectsOfType<DamagableZone>().Length} puddles, {EngineObject.FindObjectsOfType<PlatformPath>().Length} ferries"));

        if (bombardment == null) return;
        int opened = 0;
        // With the frame count rising by one per step, these 1200 frames hold four multiples of
        // 300, so at most four areas open. Only calls that return an area are counted.
        var blasts = BenchUtil.MeasureFrames(Frames * 2, () =>
        {
            // A new area every 5 s of frames, over the first point, so shells fall and blow up all along.
            if (Time.FrameCount % 300 == 0 && bombardment.Open(bombardment.dangerZonePoints[0]) != null) opened++;
            Frame();
        });
        BenchUtil.Report("map frame under a bombardment (drops and blasts)", blasts, "p99 under 4 ms");
        // The shell figure is worked out as ten per opened area, not counted from the scene: four
        // areas print 40.
        Console.WriteLine($"{opened} areas opened, {opened * 10} shells dropped");
        EngineObject.DestroyImmediate(root);
    }
}
