using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Bench;

/// <summary>
/// The battle HUD over a lone player that turns, walks, shoots and is hit: the frame with the HUD against the
/// same frame without it, so the difference is what the HUD's updates and layout cost.
/// </summary>
public static class HudBench
{
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        var without = Measure(withHud: false);
        var with = Measure(withHud: true);
        BenchUtil.Report("Player alone (baseline)", without, "reference");
        BenchUtil.Report("Player with the battle HUD", with, "reference");
        Console.WriteLine($"  HUD share: {with.Median - without.Median:F3} ms median per frame, {with.BytesPerFrame - without.BytesPerFrame:F1} B per frame (target <= 0.5 ms, 0 B)");
    }

    private static (double Median, double P95, double P99, double BytesPerFrame) Measure(bool withHud)
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        var ground = new SceneObject("Ground") { Layer = Layers.Ground };
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.1f, 60f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        _Player player = EngineObject.Instantiate(Templates.Get(CharacterTemplates.Player)!, Vector3.Zero, Quaternion.Identity).GetComponent<_Player>()!;
        if (withHud)
        {
            new SceneObject("Referee").AddComponent<GameSpectator>().MapModel = Resources.Load<MapModel>("Maps/Map_Durnholt");
            UI.BattleHudBuilder.Build();
        }
        for (int i = 0; i < 60; i++) rt.Step(Dt);
        if (withHud) GameBehavior.OnBattleLobbyStart.Invoke();

        int frame = 0;
        void Frame()
        {
            // Turning and walking a circle: the compass label, its strip and the minimap change every frame.
            float heading = frame * 1.5f % 360f;
            player.Transform.Rotation = Quaternion.Euler(0f, heading, 0f);
            player.Transform.Position = new Vector3(10f * MathF.Sin(heading * Mathf.Deg2Rad), 0f, 10f * MathF.Cos(heading * Mathf.Deg2Rad));
            if (frame % 6 == 0) Weapon.OnShoot.Invoke(null!, player);
            if (frame % 30 == 0) BotHealth.OnHitBot.Invoke();
            if (frame % 45 == 0) player.Health!.OnGetHitDirection.Invoke(frame % 360);
            frame++;
            rt.Step(Dt);
        }
        BenchUtil.WarmUp(Frame, 1200);
        return BenchUtil.MeasureFrames(3000, Frame);
    }
}
