using System.Globalization;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.World;

namespace Valmor.App;

/// <summary>
/// The rendering benchmark at 1280x720, drawn unpaced at the highest quality level: the battle map from
/// the air with its clusters and merged meshes on ("air") and off ("air-off", every object its own
/// renderer), and on the ground in the first town with a hundred walking figures and the sun's shadows
/// ("ground"). VALMOR_BENCH_CASE picks cases (comma-separated); all three run by default, and
/// "ground-flat" is the ground case with the shadows off, for their cost.
/// </summary>
internal static class RenderBenchmark
{
    public const string CaseVariable = "VALMOR_BENCH_CASE";

    private const int Frames = 600;
    private const int WarmUp = 90;
    private static readonly string[] s_cases = { "air", "air-off", "ground" };
    private static readonly string[] s_known = { "air", "air-off", "ground", "ground-flat" };

    public static int Run(LaunchOptions options)
    {
        options = options with { Width = 1280, Height = 720, FullScreen = false, ScreenshotPath = null };
        string? asked = Environment.GetEnvironmentVariable(CaseVariable);
        string[] cases = string.IsNullOrWhiteSpace(asked) ? s_cases : asked.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var fps = new Dictionary<string, double>();
        foreach (string name in cases)
        {
            if (Array.IndexOf(s_known, name) < 0)
            {
                Console.Error.WriteLine($"Unknown benchmark case '{name}': the cases are {string.Join(", ", s_known)}.");
                return 2;
            }
            fps[name] = RunCase(options, name);
        }
        if (fps.TryGetValue("air", out double on) && fps.TryGetValue("air-off", out double off))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"From the air, clusters and merged meshes draw {on / Math.Max(off, 1E-9):F2} times the frames per second they draw off (target 1.5)"));
        if (fps.TryGetValue("ground", out double ground))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"On the ground at the highest quality with shadows: {ground:F1} frames per second (target 60)"));
        return 0;
    }

    private static double RunCase(LaunchOptions options, string name)
    {
        using var host = new DesktopHost(options, "Valmor render benchmark");
        GameBoot.Register(host.Runtime);
        BattleMapClusters.Enabled = name != "air-off";
        RenderBenchScene.View = name.StartsWith("ground", StringComparison.Ordinal) ? RenderBenchScene.Ground : RenderBenchScene.Air;
        SceneManager.LoadScene(RenderBenchScene.SceneName);
        host.RunFrames(WarmUp, paced: false, fixedStep: true);
        // After the scene has set the quality level.
        if (name == "ground-flat") RenderSettings.ShadowMapSize = 0;
        host.ResetTimings();
        // Processor time over every thread (the rasteriser's too): a fairer measure than frames per second on a busy machine.
        TimeSpan cpuBefore = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        MachineTime? machineBefore = MachineTime.Read();
        double seconds = host.RunFrames(Frames, paced: false, fixedStep: true);
        string stolen = FrameReport.Stolen(machineBefore, MachineTime.Read());
        double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Frames;
        RenderStats s = RenderStats.Current;
        double fps = Frames / Math.Max(seconds, 1E-9);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Render benchmark '{name}': {Frames} frames at 1280x720 in {seconds:F2} s: {fps:F1} frames per second; {FrameReport.Times(host, Frames)}, {cpu:F1} ms of processor time over all threads ({FrameReport.Counts(s)}, shadow map {RenderSettings.ShadowMapSize} in the last frame, picture at {host.Display.RenderScale:0.##} scale){stolen}"));
        return fps;
    }
}
