using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Bench;

/// <summary>
/// The seeded solo battle headless, as the game loads it: the yard, the battle map, the airplane with its
/// 30 actors, the drop and the fight to the end. The player stays where it lands, unhurtable. Prints the
/// frame in the air and on the ground, and how many simulated seconds the whole match runs per real second.
/// </summary>
public static class BattleBench
{
    private const float Dt = 1f / 60f;
    private const ulong Seed = 20260301;
    private const float MatchLimitSeconds = 1800f;
    private const int GroundFrames = 3600;
    // Past any warm-up: two minutes of the match after the last landing.
    private const int GroundStartFrame = 7200;

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime(Seed);
        GameBoot.Register(rt);
        double loadStart = BenchUtil.Now;
        SceneManager.LoadScene(GameData.Game);
        if (!Until(rt, () => SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is { IsLoaded: true } && !Loading.IsActive, 120f, "the pre-battle area")) return;
        rt.RunFor(1.5f, Dt);

        double matchStart = BenchUtil.Now;
        float gameStart = Time.GameTime;
        GameBehavior.Instance!.StartBattleRoyale();
        ActorsSpawner cast = ActorsSpawner.Instance!;
        s_actors = [cast.Player!, .. cast.Bots];
        AirplaneBehavior? airplane = null;
        bool Flying()
        {
            if (airplane == null) airplane = EngineObject.FindObjectOfType<AirplaneBehavior>();
            return airplane != null && airplane.Airplane != null && airplane.Airplane.SceneObject.ActiveInHierarchy;
        }
        if (!Until(rt, Flying, 120f, "the airplane")) return;
        Console.WriteLine(FormattableString.Invariant(
            $"   the yard loaded in {matchStart - loadStart:F1} s; the battle map and the airplane {BenchUtil.Now - matchStart:F1} s later ({Time.GameTime - gameStart:F0} simulated s)"));
        BenchUtil.Report("the airplane phase", BenchUtil.MeasureFrames(480, () => Step(rt)), "20x real time: 0.83 ms or less per frame");

        AirplaneSpawner spawner = airplane!.AirplaneSpawner!;
        if (!spawner.IsPlayerPushed) spawner.PushPlayer();
        _Player player = ActorsSpawner.Instance!.Player!;
        player.Health!.SetImmortal(true);
        _Bot[] bots = ActorsSpawner.Instance.Bots;
        bool AllLanded()
        {
            Descent? d = player.GetComponent<Descent>();
            if (d != null && d.IsGliding) return false;
            foreach (_Bot b in bots)
                if (b.SceneObject.ActiveSelf && !b.Health!.IsDie && !b.HoverboardController!.IsLanding) return false;
            return true;
        }
        if (!Until(rt, AllLanded, 180f, "everyone's landing")) return;
        Console.WriteLine(FormattableString.Invariant($"   everyone landed {Time.GameTime - gameStart:F0} s into the match, {Alive(bots)} bots alive"));

        int landed = s_frame;
        BenchUtil.WarmUp(() => Step(rt), 300);
        // The same stretch of the match every run, however long the warm-up took, so runs compare.
        while (s_frame < landed + GroundStartFrame) Step(rt);
        if (s_frame > landed + GroundStartFrame) Console.WriteLine($"   (the warm-up ran {s_frame - landed} frames past the landing: the figures cover a later stretch)");
        // Which frames allocate: the steady frame should not; a kill, a drop or a shell falling may.
        int allocating = 0, first = s_frame, largestAt = 0;
        long largest = 0;
        var ground = BenchUtil.MeasureFrames(GroundFrames, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Step(rt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating++;
            if (bytes > largest) (largest, largestAt) = (bytes, s_frame - first);
        });
        BenchUtil.Report($"on the ground, bots fighting and the zone running ({Alive(bots)} bots alive at the end)", ground, "20x real time: 0.83 ms or less per frame, 0 B per frame");
        Console.WriteLine(FormattableString.Invariant(
            $"   {allocating} of {GroundFrames} frames on the ground allocated, the most {largest} B ({largestAt * Dt:F1} s into the stretch, {GroundStartFrame * Dt:F0} s after everyone landed)"));

        GameSpectator? referee = GameSpectator.Instance;
        float limit = gameStart + MatchLimitSeconds;
        while (referee != null && !referee.IsGameOver && Time.GameTime < limit) Step(rt);
        double real = BenchUtil.Now - matchStart;
        float simulated = Time.GameTime - gameStart;
        string end = referee != null && referee.IsGameOver ? $"won: {referee.IsWin}, place {referee.Place}" : "not over";
        Console.WriteLine(FormattableString.Invariant(
            $"whole match (seed {Seed}, {1 + bots.Length} actors): {simulated:F0} simulated s in {real:F1} real s = {simulated / real:F1}x real time ({end}, {Alive(bots)} bots alive, state hash {s_hash:x16}) (target: 20x or more)"));
    }

    // Every actor's position and health folded in once a simulated second: equal figures, the same match.
    private static ulong s_hash = 14695981039346656037UL;
    private static int s_frame;

    private static _Character[] s_actors = Array.Empty<_Character>();

    private static void Step(Runtime rt)
    {
        rt.Step(Dt);
        if (++s_frame % 60 != 0) return;
        foreach (_Character a in s_actors)
        {
            if (a == null) continue;
            Vector3 p = a.Transform.Position;
            Fold(BitConverter.SingleToUInt32Bits(p.X));
            Fold(BitConverter.SingleToUInt32Bits(p.Y));
            Fold(BitConverter.SingleToUInt32Bits(p.Z));
            Fold(a.Health != null ? BitConverter.SingleToUInt32Bits(a.Health.HealthValue) : 0u);
        }
    }

    private static void Fold(uint v) => s_hash = (s_hash ^ v) * 1099511628211UL;

    private static int Alive(_Bot[] bots)
    {
        int n = 0;
        foreach (_Bot b in bots)
            if (b.SceneObject.ActiveSelf && !b.Health!.IsDie) n++;
        return n;
    }

    private static bool Until(Runtime rt, Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds / Dt; i++)
        {
            if (done()) return true;
            Step(rt);
        }
        if (done()) return true;
        Console.Error.WriteLine($"Battle bench: {what} never came.");
        return false;
    }
}
