using Valmor.Engine;

namespace Valmor.Bench;

/// <summary>
/// The longest frame while the game loads: the launcher's way into the lobby, the map viewer's and the art
/// gallery's start, with the window's paths (background work as in the window) but nothing drawn, each
/// frame fed 1/60 s; a load that works on the frame shows up here as one long frame.
/// </summary>
public static class LoadsBench
{
    private const double TargetMs = 100.0;
    private const float MaxSeconds = 60f;

    public static void Run()
    {
        Measure("launcher to lobby", "Launcher", () =>
        {
            Launcher launcher = EngineObject.FindObjectOfType<Launcher>()!;
            launcher.StartGame();
        }, () => SceneManager.ActiveScene.Name == "Lobby" && !(LoadScene.Instance != null && LoadScene.Instance.IsLoading));
        Measure("map viewer start", Dev.DevScenes.MapViewerScene, null,
            () => EngineObject.FindObjectOfType<World.BattleMap>() != null);
        Measure("art gallery start", Dev.ArtGallery.SceneName, null, () => EngineObject.FindObjectOfType<Dev.GalleryBuilder>()?.IsDone == true);
    }

    private static void Measure(string what, string scene, Action? act, Func<bool> done)
    {
        string folder = Path.Combine(Path.GetTempPath(), "valmor-bench-loads", Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Seed = 1,
            InMemoryPreferences = true,
            DataFolder = folder,
            Headless = false,
            LogSinks = new ILogSink[] { new ConsoleLogSink { MinimumLevel = LogLevel.Warning } },
        });
        GameBoot.Register(rt);
        double start = BenchUtil.Now, longest = 0, first = 0;
        int frames = 0;
        SceneManager.LoadScene(scene);
        bool acted = act is null;
        while (BenchUtil.Now - start < MaxSeconds)
        {
            double t0 = BenchUtil.Now;
            rt.Step(1f / 60f);
            double ms = (BenchUtil.Now - t0) * 1000.0;
            if (frames == 0) first = (BenchUtil.Now - start) * 1000.0;
            else longest = Math.Max(longest, ms);
            frames++;
            if (!acted && frames == 5)
            {
                act!();
                acted = true;
                continue;
            }
            if (acted && frames > 5 && done()) break;
        }
        bool finished = done();
        Console.WriteLine(FormattableString.Invariant(
            $"{what}: first frame after {first:F0} ms, longest later frame {longest:F1} ms over {frames} frames, {(BenchUtil.Now - start):F2} s in all{(finished ? "" : " (not finished)")} (target: first frame under 1000 ms, longest frame 100 ms or less)"));
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
