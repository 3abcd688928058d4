using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Bench;

/// <summary>
/// The player walking, sprinting and looking round by input, with 29 bots walking their agents' paths on a
/// baked ground, every figure posed from its animator: the frame the battle's characters cost headless.
/// </summary>
public static class PlayersBench
{
    private const float Dt = 1f / 60f;

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        BenchUtil.FlatGround(120f);
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(Layers.MaskOf(Layers.Ground)), new NavMeshBakeSettings()));
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<Engine.Cameras.CameraBrain>();
        UI.UIControlsBuilder.Build();

        _Player player = Spawn<_Player>(CharacterTemplates.Player, Vector3.Zero);
        var bots = new List<_Bot>();
        for (int i = 0; i < 29; i++) bots.Add(Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(i % 6 * 6f - 15f, 0f, 10f + i / 6 * 6f)));
        for (int i = 0; i < 120; i++) rt.Step(Dt);

        int frame = 0;
        InputSnapshot input = rt.InputState;
        void Frame()
        {
            // The player walks forward, sprints half the time and turns with the mouse.
            input.SetKey(KeyCode.W, true);
            input.SetKey(KeyCode.LeftShift, frame / 120 % 2 == 0);
            input.MouseDelta = new Vector2(3f, 0f);
            // Each bot walks towards a point on a circle that moves on every few seconds.
            for (int i = 0; i < bots.Count; i++)
            {
                _Bot b = bots[i];
                NavMeshAgent agent = b.GetComponent<NavMeshAgent>()!;
                if ((frame + i * 7) % 240 == 0)
                {
                    float a = (frame / 240 + i) * 0.7f;
                    agent.SetDestination(new Vector3(MathF.Cos(a) * 40f, 0f, MathF.Sin(a) * 40f));
                }
                b.Locomotion!.BotMovement();
                b.Aiming!.Looking(agent.DesiredVelocity);
            }
            rt.Step(Dt);
            frame++;
        }
        BenchUtil.WarmUp(Frame, 600);
        BenchUtil.Report("player + 29 bots moving and animating", BenchUtil.MeasureFrames(1200, Frame), "2 ms per frame or less");
        Console.WriteLine(FormattableString.Invariant($"   player at {player.Transform.Position}, bot 0 at {bots[0].Transform.Position}"));
    }

    private static T Spawn<T>(string template, Vector3 at) where T : _Character =>
        EngineObject.Instantiate(Templates.Get(template)!, at, Quaternion.Identity).GetComponent<T>()!;
}
