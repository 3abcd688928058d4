using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Dev;

namespace Valmor.App;

/// <summary>
/// The rendering benchmark: the battle map with a hundred of the game's figures walking through its first
/// town at 1280x720, drawn unpaced; prints frames per second over 600 frames.
/// </summary>
internal static class RenderBenchmark
{
    private const int Frames = 600;
    private const int WarmUp = 60;

    public static int Run(LaunchOptions options)
    {
        options = options with { Width = 1280, Height = 720, FullScreen = false, ScreenshotPath = null };
        using var host = new DesktopHost(options, "Valmor render benchmark");
        GameBoot.Register(host.Runtime);
        SceneManager.LoadScene(RenderBenchScene.SceneName);
        host.RunFrames(WarmUp, paced: false, fixedStep: true);
        host.ResetTimings();
        double seconds = host.RunFrames(Frames, paced: false, fixedStep: true);
        var (step, render, present) = host.Timings;
        Console.WriteLine(FormattableString.Invariant(
            $"Per frame: {step / Frames * 1000:F2} ms engine frame, of which {render / Frames * 1000:F2} ms drawing; {present / Frames * 1000:F2} ms presenting (software GL finishing the picture)"));
        RenderStats s = RenderStats.Current;
        double fps = Frames / Math.Max(seconds, 1E-9);
        Console.WriteLine(FormattableString.Invariant(
            $"Render benchmark: {Frames} frames at 1280x720 in {seconds:F2} s: {fps:F1} frames per second ({s.DrawCalls} draw calls, {s.SetPassCalls} set-pass changes, {s.Vertices} vertices, {s.StaticBatches} static batches in the last frame)"));
        return 0;
    }
}
