using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Services;

namespace Valmor.App;

/// <summary>The game's executable: reads the options, opens the window and runs the first scene.</summary>
public static class Program
{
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
        if (options.BenchBattle) return BattleBenchmark.Run(options);
        if (options.Tour) return ScreenTour.Run(options);

        using var host = new DesktopHost(options);
        Runtime runtime = host.Runtime;
        GameBoot.Register(runtime);
        // The size and mode chosen in the settings apply from the next start, unless the command line asks otherwise.
        if (!options.WindowGiven && GameBoot.SavedWindow() is { } window)
            host.Display.SetWindow(window.Width, window.Height, window.FullScreen);

        string start = options.Scene ?? GameBoot.FirstScene;
        if (!SceneBuilders.IsRegistered(start))
        {
            Log.Warning($"Unknown scene '{start}': starting in {GameBoot.FirstScene}.");
            start = GameBoot.FirstScene;
        }
        SceneManager.LoadScene(start);
        int code = host.Run();
        runtime.Quit();
        return code;
    }
}
