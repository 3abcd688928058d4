using Valmor.App.Demo;
using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Services;

namespace Valmor.App;

/// <summary>The game's executable: reads the options, opens the window and runs the first scene.</summary>
public static class Program
{
    public const string DemoScene = "Demo";

    public static int Main(string[] args)
    {
        LaunchOptions options = LaunchOptions.Parse(args, out string? error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.HelpText);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        if (options.BenchRender) return RenderBenchmark.Run(options);

        using var host = new DesktopHost(options);
        Runtime runtime = host.Runtime;
        DemoWorld.Register();
        Valmor.Engine.UI.Samples.UISample.Register();
        Valmor.Engine.Effects.Samples.EffectsSample.Register();
        GameBoot.Register(runtime);

        // The game starts in its launcher; the demo stands in while no launcher is registered.
        string first = SceneBuilders.IsRegistered(GameBoot.FirstScene) ? GameBoot.FirstScene : DemoScene;

        string start = options.Scene ?? first;
        if (!SceneBuilders.IsRegistered(start))
        {
            Log.Warning($"Unknown scene '{start}': starting in {first}.");
            start = first;
        }
        SceneManager.LoadScene(start);
        int code = host.Run();
        runtime.Quit();
        return code;
    }
}
