/*
 * Runs the benches named on the command line from a table of names and entry points. Main walks
 * the table once, running the entry that matches or all of them, and fails only if nothing
 * matched.
 */
namespace Valmor.Bench;

/// <summary>Headless benchmarks: `dotnet run -c Release --project bench/Valmor.Bench [mode]`; no mode runs them all.</summary>
public static class Program
{
    /// <summary>
    /// The table's order is the order of a full run, and its names also make up the list in the
    /// error message.
    /// </summary>
    private static readonly (string Name, Action Run)[] s_modes =
    {
        ("core", CoreBench.Run),
        ("destroys", CoreBench.Destroys),
        ("navigation", NavigationBench.Run),
        ("physics", PhysicsBench.Run),
        ("art", ArtBench.Run),
        ("map", MapBench.Run),
        ("ui", UIBench.Run),
        ("loads", LoadsBench.Run),
        ("characters", CharacterBench.Run),
        ("weapons", WeaponBench.Run),
        ("loot", LootBench.Run),
        ("players", PlayersBench.Run),
        ("hud", HudBench.Run),
        ("hazards", HazardsBench.Run),
        ("package", PackageBench.Run),
        ("skills", SkillBench.Run),
        ("vehicles", VehicleBench.Run),
        ("bots", BotsBench.Run),
        ("battle", BattleBench.Run),
        ("match", MatchBench.Run),
    };

    public static int Main(string[] args)
    {
        // Only the first argument is read, and it must match a name exactly, including case.
        string mode = args.Length > 0 ? args[0] : "all";
        bool any = false;
        foreach (var (name, run) in s_modes)
        {
            if (mode != "all" && mode != name) continue;
            any = true;
            Console.WriteLine($"== {name}");
            run();
        }
        if (!any)
        {
            Console.Error.WriteLine($"Unknown mode '{mode}'. Modes: all, {string.Join(", ", s_modes.Select(m => m.Name))}");
            // Exit code 2 marks an unknown mode; a missed target does not change the code, since
            // benches return nothing.
            return 2;
        }
        return 0;
    }
}
