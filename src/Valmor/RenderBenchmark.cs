using Valmor.App.Demo;
using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;

namespace Valmor.App;

/// <summary>
/// The rendering benchmark: 100 walking figures of 10 parts, 500 buildings and a 1 km terrain at
/// 1280x720, drawn unpaced; prints frames per second over 600 frames.
/// </summary>
internal static class RenderBenchmark
{
    public const string SceneName = "RenderBench";
    private const int Frames = 600;
    private const int WarmUp = 60;

    public static int Run(LaunchOptions options)
    {
        options = options with { Width = 1280, Height = 720, FullScreen = false, ScreenshotPath = null };
        using var host = new DesktopHost(options, "Valmor render benchmark");
        SceneBuilders.Register(SceneName, _ => Build());
        SceneManager.LoadScene(SceneName);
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

    private static void Build()
    {
        GameRandom rnd = GameRandom.Stream("bench");
        var kit = new LowPoly();
        DemoWorld.Lighting(250f, 900f);
        var terrain = new DemoTerrain(1024f, 8f, Vector2.Zero, 260f, 1.6f, rnd);
        terrain.Build(kit.Mat("#FFFFFF"), 16, 4, 0.45f);

        string[] walls = { "#F1E3C8", "#E8C9A0", "#D9E4EC", "#F4D7C4" };
        string[] roofs = { "#B5533C", "#8E4A3A", "#5E6E7E" };
        // 500 buildings on a loose grid over the town, each walls and roof.
        for (int i = 0; i < 500; i++)
        {
            int gx = i % 25, gz = i / 25;
            float x = (gx - 12) * 19f + rnd.Range(-3f, 3f), z = (gz - 10) * 19f + rnd.Range(-3f, 3f);
            var size = new Vector3(rnd.Range(6f, 10f), rnd.Range(4f, 9f), rnd.Range(6f, 10f));
            var root = new SceneObject("Building");
            root.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) - 0.3f, z);
            root.Transform.Rotation = Quaternion.Euler(0, rnd.Range(0, 4) * 90f, 0);
            kit.Prop("Walls", kit.Cube, kit.Mat(walls[i % walls.Length]), new Vector3(0, size.Y * 0.5f, 0), size, null, root.Transform);
            kit.Prop("Roof", kit.Roof, kit.Mat(roofs[i % roofs.Length]), new Vector3(0, size.Y + size.Y * 0.25f, 0), new Vector3(size.X * 1.1f, size.Y * 0.5f, size.Z * 1.1f), Quaternion.Euler(0, 45, 0), root.Transform);
        }
        // 100 figures of 10 parts, each with its own materials as the game's characters have.
        for (int i = 0; i < 100; i++)
        {
            var shirt = new Color(rnd.Range(0.2f, 0.95f), rnd.Range(0.2f, 0.95f), rnd.Range(0.2f, 0.95f));
            SceneObject f = kit.Figure("Figure", new Color(0.93f, 0.76f, 0.62f), shirt, new Color(0.22f, 0.24f, 0.30f), out FigureRig rig);
            Walker w = f.AddComponent<Walker>();
            w.Ground = terrain;
            w.Rig = rig;
            w.Centre = new Vector3(rnd.Range(-60f, 60f), 0, rnd.Range(-60f, 60f));
            w.Radius = rnd.Range(4f, 20f);
            w.Speed = rnd.Range(1.2f, 2.2f);
            w.Angle = rnd.Range(0f, MathF.PI * 2f);
            w.ShowLabel = false;
        }
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 1000f;
        camObj.Transform.Position = new Vector3(0, 45f, -150f);
        camObj.Transform.LookAt(new Vector3(0, 0, 40f));
    }
}
