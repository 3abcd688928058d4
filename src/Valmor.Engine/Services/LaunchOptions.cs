using System.Globalization;

namespace Valmor.Engine.Services;

/// <summary>The executable's command line, as the host and the game read it.</summary>
public sealed record LaunchOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }

    /// <summary>True when --width, --height or --fullscreen was given: then the window's saved size and mode stand aside.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>One folder for all of the game's files (preferences, saves, logs); null for the usual places.</summary>
    public string? DataDir { get; init; }

    /// <summary>The run's random seed; null picks one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>A scene to start in instead of the first one (development).</summary>
    public string? Scene { get; init; }

    public bool Debug { get; init; }

    /// <summary>Draw <see cref="Frames"/> frames, save the last one here as PNG and quit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;

    public bool BenchRender { get; init; }

    /// <summary>Run the battle benchmark: a seeded battle, frames per second in the air and on the ground.</summary>
    public bool BenchBattle { get; init; }

    /// <summary>Walk scripted from the launcher through the lobby into a battle and back, saving each screen.</summary>
    public bool Tour { get; init; }
    public bool Help { get; init; }

    public const string HelpText = """
        Usage: Valmor [options]
          --width N            window width in pixels (default 1280)
          --height N           window height in pixels (default 720)
          --fullscreen         start full screen
          --data-dir DIR       keep preferences, saves and logs in DIR
          --seed N             seed of the run's random numbers
          --scene NAME         start in the named scene (development)
          --debug              development build switches (debug panel)
          --screenshot FILE    save the last drawn frame as PNG and quit (with --frames, counted
                               once the scene's background loads are done)
          --frames N           frames to draw before the screenshot (default 60)
          --bench-render       draw the rendering benchmark scene and print frames per second
          --bench-battle       play a seeded battle and print frames per second in the air and on
                               the ground (with --screenshot PREFIX, saves PREFIX-yard.png and so on)
          --tour               walk scripted from the launcher through the lobby into a battle and back,
                               saving each screen as PREFIX-NN-NAME.png (--screenshot PREFIX) in a data
                               folder of its own unless --data-dir is given
          --help               show this text
        """;

    /// <summary>Reads the arguments; on a bad one returns the defaults so far and says why in error.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = a[(eq + 1)..];
                a = a[..eq];
            }
            string? Next()
            {
                if (value is not null) return value;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--width":
                case "--height":
                case "--frames":
                    {
                        string? v = Next();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        {
                            error = $"Option {a} needs a whole number above 0, not '{v}'.";
                            return o;
                        }
                        o = a switch { "--width" => o with { Width = n, WindowGiven = true }, "--height" => o with { Height = n, WindowGiven = true }, _ => o with { Frames = n } };
                        break;
                    }
                case "--seed":
                    {
                        string? v = Next();
                        if (!ulong.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong s))
                        {
                            error = $"Option --seed needs a whole number of 0 or more, not '{v}'.";
                            return o;
                        }
                        o = o with { Seed = s };
                        break;
                    }
                case "--data-dir":
                case "--scene":
                case "--screenshot":
                    {
                        string? v = Next();
                        if (string.IsNullOrWhiteSpace(v))
                        {
                            error = $"Option {a} needs a value.";
                            return o;
                        }
                        o = a switch { "--data-dir" => o with { DataDir = v }, "--scene" => o with { Scene = v }, _ => o with { ScreenshotPath = v } };
                        break;
                    }
                case "--fullscreen": o = o with { FullScreen = true, WindowGiven = true }; break;
                case "--debug": o = o with { Debug = true }; break;
                case "--bench-render": o = o with { BenchRender = true }; break;
                case "--bench-battle": o = o with { BenchBattle = true }; break;
                case "--tour": o = o with { Tour = true }; break;
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                default:
                    error = $"Unknown option: {args[i]}";
                    return o;
            }
        }
        return o;
    }
}
