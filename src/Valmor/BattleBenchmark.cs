using Valmor.Engine;
using Valmor.Engine.Desktop;
using Valmor.Engine.Services;

namespace Valmor.App;

/// <summary>
/// The battle benchmark: the battle scene with its 30 actors from a fixed seed at 1280x720, drawn unpaced;
/// prints frames per second while the player is in the airplane over the map and once it has landed, where
/// the scripted pilot plays it.
/// With a screenshot prefix it also saves the yard's countdown, the airplane, the descent, the zone wall and a chest opened.
/// </summary>
internal static class BattleBenchmark
{
    private const int Frames = 300;
    private const ulong DefaultSeed = 20260301;

    public static int Run(LaunchOptions options)
    {
        string? shots = options.ScreenshotPath;
        options = options with { Width = 1280, Height = 720, FullScreen = false, ScreenshotPath = null, Seed = options.Seed ?? DefaultSeed };
        using var host = new DesktopHost(options, "Valmor battle benchmark");
        GameBoot.Register(host.Runtime);
        BattleShots.UseMapSeed();
        SceneManager.LoadScene(GameData.Game);
        bool Loaded() => SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is { IsLoaded: true } && !Loading.IsActive;
        if (!Until(host, Loaded, 120 * 60, "the pre-battle area")) return 1;
        host.RunFrames(90, paced: false, fixedStep: true);
        Shot(host, shots, "yard");

        GameBehavior.Instance!.StartBattleRoyale();
        // Game time runs fast through the map's load and the zone's delay, then at its pace for the count.
        Time.TimeScale = 6f;
        AirplaneBehavior? airplane = null;
        bool Flying()
        {
            if (airplane == null) airplane = EngineObject.FindObjectOfType<AirplaneBehavior>();
            return airplane != null && airplane.Airplane != null && airplane.Airplane.SceneObject.ActiveInHierarchy;
        }
        if (!Until(host, Flying, 60 * 60, "the airplane")) return 1;
        Time.TimeScale = 1f;
        double air = Measure(host, "in the air");
        Shot(host, shots, "air");

        AirplaneSpawner spawner = airplane!.AirplaneSpawner!;
        if (!spawner.IsPlayerPushed) spawner.PushPlayer();
        // From here the pilot plays the player through the input snapshot, as in the headless matches.
        host.Runtime.InputState.DevicesMuted = true;
        var pilot = new Dev.MatchPilot(host.Runtime);
        host.RunFrames(45, paced: false, fixedStep: true);
        Shot(host, shots, "descent");
        _Player player = Spectator.LivePlayer!;
        Time.TimeScale = 6f;
        bool Landed() => !Descent.IsComingDown(player);
        if (!Until(host, Landed, 60 * 60, "the landing")) return 1;
        Time.TimeScale = 1f;
        double ground = Measure(host, "on the ground");
        // The scripted shots that follow place and turn the player themselves.
        pilot.Dispose();

        // The wall from the ground: the player on dry land a little inside the edge, looking out at it
        // (much of the ground just outside the first circle is sea, where the player cannot stand).
        Vector3 c = GameZone.Center;
        World.BattleMap? map = World.BattleMap.Current;
        float yaw = 90f, lowest = float.MaxValue;
        Vector3 at = c;
        // The lowest dry point of sixteen round the edge: open ground rather than a ridge across the view.
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f;
            Vector3 dir = Quaternion.Euler(0f, a, 0f) * Vector3.Forward;
            Vector3 p = c + dir * MathF.Max(0f, GameZone.Radius - 30f);
            if (map == null || map.Data == null || map.Data.IsWater(p.X, p.Z)) continue;
            float h = map.Data.HeightAt(p.X, p.Z);
            if (h >= lowest) continue;
            (at, yaw, lowest) = (p, a, h);
        }
        if (map != null && map.Data != null) at.Y = map.Data.HeightAt(at.X, at.Z);
        if (player.Locomotion != null) player.Locomotion.Teleporting(at);
        else player.Transform.Position = at;
        player.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        if (player.Aiming is AimingPlayer look) look.LookTowards(yaw);
        host.RunFrames(5, paced: false, fixedStep: true);
        Shot(host, shots, "zone");
        if (shots is not null) LootShots(host, shots, player);
        if (shots is not null) BattleShots.Run(host, shots, player);

        Console.WriteLine(FormattableString.Invariant(
            $"Battle benchmark (seed {options.Seed}, {1 + ActorsSpawner.Instance!.Bots.Length} actors, 1280x720): {air:F1} frames per second in the air, {ground:F1} on the ground"));
        host.Quit();
        return 0;
    }

    // A chest opened in front of the player, its loot thrown out.
    private static void LootShots(DesktopHost host, string prefix, _Player player)
    {
        Items.ChestSpawner? chest = EngineObject.FindObjectsOfType<Items.ChestSpawner>().FirstOrDefault(c => !c.IsOpened);
        if (chest == null) return;
        Face(host, player, chest.Transform.Position, 3f);
        chest.Interact();
        host.RunFrames(90, paced: false, fixedStep: true);
        Shot(host, prefix, "chest-opened");
    }

    /// <summary>Stands the player a distance short of the point, on its level, facing it.</summary>
    private static void Face(DesktopHost host, _Player player, Vector3 target, float distance)
    {
        Vector3 from = player.Transform.Position;
        Vector3 flat = new(target.X - from.X, 0f, target.Z - from.Z);
        Vector3 dir = flat.SqrMagnitude > 0.01f ? Vector3.Normalize(flat) : Vector3.Forward;
        Vector3 at = target - dir * distance;
        at.Y = target.Y;
        if (player.Locomotion != null) player.Locomotion.Teleporting(at);
        else player.Transform.Position = at;
        player.Transform.Rotation = Quaternion.LookRotation(dir, Vector3.Up);
        if (player.Aiming is AimingPlayer look) look.LookTowards(player.Transform.EulerAngles.Y);
        host.RunFrames(20, paced: false, fixedStep: true);
    }

    private static double Measure(DesktopHost host, string where)
    {
        host.RunFrames(30, paced: false, fixedStep: true);
        host.ResetTimings();
        MachineTime? before = MachineTime.Read();
        double seconds = host.RunFrames(Frames, paced: false, fixedStep: true);
        Console.WriteLine($"Battle benchmark {where}: {FrameReport.Times(host, Frames)} ({FrameReport.Counts(Engine.Rendering.RenderStats.Current)} in the last frame){FrameReport.Stolen(before, MachineTime.Read())}");
        return Frames / Math.Max(seconds, 1E-9);
    }

    private static bool Until(DesktopHost host, Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) host.RunFrames(1, paced: false, fixedStep: true);
        if (done()) return true;
        Console.Error.WriteLine($"Battle benchmark: {what} never came.");
        return false;
    }

    private static void Shot(DesktopHost host, string? prefix, string name)
    {
        if (prefix is null) return;
        host.RunFrames(1, paced: false, fixedStep: true, onLastFrame: () => Screenshot.Save($"{prefix}-{name}.png"));
    }
}
