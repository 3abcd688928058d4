using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor.Bench;

/// <summary>
/// The package stack on a baked field: a walking, sprinting player, 20 bots announced to the pools
/// (up to 12 placed around the player), frame cost and allocation while the pools check their leash;
/// then a package hit every frame (health event, attribute event, regeneration restart).
/// </summary>
public static class PackageBench
{
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        GameManager.Instance!.GameMode = Resources.Load<GameMode>("GameModes/Mode_Solo");
        Teams.TeamManager.Reset();
        BenchUtil.FlatGround(400f);
        rt.Step(Dt);
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 2f }));

        Player player = PackageActors.CreatePlayer(Vector3.Zero);
        var bots = new List<Enemy>();
        for (int i = 0; i < 20; i++) bots.Add(PackageActors.CreateEnemy(new Vector3(170f, 0f, i * 3f)));
        SceneObject pools = PackageActors.CreateBotPools();
        BotPoolManagerData data = pools.GetComponent<BotPoolManagerData>()!;
        data.InitialDelay = new MinMaxByteByte(0, 1);
        data.Cooldown = new MinMaxByteByte(0, 1);
        PackageActors.Announce(player, bots);
        for (int i = 0; i < 240; i++) rt.Step(Dt);
        player.CharacterLocomotion!.InputVector = new Vector2(0.3f, 1f);

        EnemyPoolManager ep = pools.GetComponent<EnemyPoolManager>()!;
        int placed = ep.Pool.Used.Count;
        BenchUtil.WarmUp(() => rt.Step(Dt), 120);
        BenchUtil.Report($"package player and {placed} placed bots", BenchUtil.MeasureFrames(1200, () => rt.Step(Dt)), "0 B per frame");
        int n = 0;
        BenchUtil.Report("the same, a package hit every frame", BenchUtil.MeasureFrames(600, () =>
        {
            Enemy bot = bots[n++ % bots.Count];
            bot.Health!.Damage(0.01f, bot.Transform.Position, Vector3.Forward, 0f, player.SceneObject, null);
            rt.Step(Dt);
        }), "under 1 KB per hit (each hit restarts the regeneration routine)");
    }
}
