using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Audio;
using Valmor.Engine.Cameras;
using Valmor.Engine.Rendering;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;
using InputFacade = Valmor.Engine.Input.Input;
using PhysicsFacade = Valmor.Engine.Physics.Physics;

namespace Valmor.Bench;

/// <summary>
/// 5,000 updating behaviours, 1,000 routines on reused waits, and one player-like behaviour that calls
/// every frame what game code calls: input, a raycast, a navigation sample, the event system and its
/// pointer test, a pooled tween and an animator parameter; a camera brain follows it and a sound loops on
/// it. Per-frame cost and allocation.
/// </summary>
public static class CoreBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime * 90f;
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        private readonly WaitSeconds _wait = Wait.Seconds(0.25f);

        protected override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return _wait;
                Ticks++;
            }
        }
    }

    private sealed class Player : Behaviour
    {
        public Animator Animator = null!;
        public float Speed;
        public int Hits;
        public float Glow;

        protected override void Update()
        {
            float h = InputFacade.GetAxis("Horizontal"), v = InputFacade.GetAxis("Vertical");
            if (InputFacade.GetButton("Fire1") || InputFacade.GetButtonDown("Jump")) Hits++;
            if (PhysicsFacade.Raycast(Transform.Position + Vector3.Up, Vector3.Down, out RaycastHit hit, 10f)) Speed = hit.Distance;
            if (NavMesh.SamplePosition(Transform.Position, out NavMeshHit nav, 2f, NavMesh.AllAreas)) Speed += nav.Distance;
            // Fire only when the pointer is not over the UI, as a shooter's input does.
            if (EventSystem.Current != null && !EventSystem.Current.IsPointerOverUI()) Speed += h + v;
            Animator.SetFloat("Speed", Speed);
            // A short flash per frame, as a hit marker would start.
            Tweens.Pooled(this, static p => p.Glow, static (p, x) => p.Glow = x, 1f, 0.05f);
        }
    }

    private sealed class Flat : INavBakeSource
    {
        public Bounds Bounds
        {
            get
            {
                var b = new Bounds();
                b.SetMinMax(new Vector3(-20, -2, -20), new Vector3(20, 4, 20));
                return b;
            }
        }

        public IReadOnlyList<NavSolid> Solids => Array.Empty<NavSolid>();
        public IReadOnlyList<NavAreaVolume> Areas => Array.Empty<NavAreaVolume>();

        public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
        {
            height = 0f;
            normal = Vector3.Up;
            return true;
        }
    }

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        var root = new SceneObject("root");
        for (int i = 0; i < 5000; i++)
        {
            var o = new SceneObject("spinner");
            o.Transform.SetParent(root.Transform, false);
            o.AddComponent<Spinner>();
        }
        for (int i = 0; i < 1000; i++) new SceneObject("ticker").AddComponent<Ticker>();

        var ground = new SceneObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        NavMesh.SetData(NavMeshBaker.Bake(new Flat(), new NavMeshBakeSettings()));
        var controller = new AnimatorController();
        controller.AddParameter("Speed", AnimatorControllerParameterType.Float);
        AnimatorLayer layer = controller.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true).AddTransition("Run").When("Speed", AnimatorConditionMode.Greater, 100f);
        layer.AddState("Run", 1f, loop: true).AddTransition("Idle").When("Speed", AnimatorConditionMode.Less, 100f);
        var player = new SceneObject("player");
        Animator animator = player.AddComponent<Animator>();
        animator.Controller = controller;
        player.AddComponent<Player>().Animator = animator;
        // The main camera's brain following the player through a virtual camera, and a looping sound on
        // the player, so the camera and audio steps walk their members as in a match.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>();
        VirtualCamera follow = new SceneObject("follow").AddComponent<VirtualCamera>();
        follow.Follow = player.Transform;
        follow.LookAt = player.Transform;
        AudioSource engine = player.AddComponent<AudioSource>();
        engine.Clip = AudioClip.Silent("engine", 1f);
        engine.Loop = true;
        engine.Play();

        const float dt = 1f / 60f;
        BenchUtil.WarmUp(() => rt.Step(dt), 300);
        var r = BenchUtil.MeasureFrames(3000, () => rt.Step(dt));
        BenchUtil.Report("5000 Update behaviours + 1000 routines + facade calls", r, "<= 0.25 ms per frame, 0 B per frame");
    }

    // 100 objects made and given Destroy(obj, 3f) per frame: 18,000 wait at steady state.
    public static void Destroys()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        const float dt = 1f / 60f;
        void Frame()
        {
            for (int i = 0; i < 100; i++) EngineObject.Destroy(new SceneObject("shell"), 3f);
            rt.Step(dt);
        }
        BenchUtil.WarmUp(Frame, 400);
        var r = BenchUtil.MeasureFrames(1200, Frame);
        BenchUtil.Report("100 Destroy(obj, 3f) per frame", r, "< 0.3 ms per frame");

        // The same frame in its two parts: making the objects, then asking for their destroys and
        // stepping (which destroys the 100 that came due and takes them out of the scene).
        var made = new SceneObject[100];
        var (make, destroy) = BenchUtil.MeasureSplit(1200,
            () => { for (int i = 0; i < made.Length; i++) made[i] = new SceneObject("shell"); },
            () =>
            {
                for (int i = 0; i < made.Length; i++) EngineObject.Destroy(made[i], 3f);
                rt.Step(dt);
            });
        BenchUtil.Report("  of which making 100 objects", make, "for reference");
        BenchUtil.Report("  of which 100 Destroy(obj, 3f) and the step", destroy, "for reference");
    }
}
