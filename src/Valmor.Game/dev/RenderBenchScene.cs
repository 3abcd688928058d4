using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Rendering;
using Valmor.World;

namespace Valmor.Dev;

/// <summary>
/// The rendering benchmark's scene at the highest quality level: the battle map of the run's seed seen
/// over its first town, with a hundred of the game's figures walking loops through the streets, or seen
/// from high in the air.
/// </summary>
public static class RenderBenchScene
{
    public const string SceneName = "RenderBench";
    public const int FigureCount = 100;
    public const string Ground = "ground";
    public const string Air = "air";

    private static readonly RunValue<string> s_view = new(Ground);

    /// <summary>Where the camera stands: <see cref="Ground"/> or <see cref="Air"/>.</summary>
    public static string View { get => s_view.Value; set => s_view.Value = value; }

    public static void Register() => SceneBuilders.Register(SceneName, _ => Build());

    public static void Build()
    {
        if (!MapViewer.SwitchQuality(2)) Log.Warning("The render benchmark found no highest quality level; it draws at the current one.");
        SceneObject root = WorldScenes.BuildBattleMap(BattleMaps.Seed);
        BattleMapData data = root.GetComponent<BattleMap>()!.Data!;
        Vector3 centre = data.Towns.Count > 0 ? data.Towns[0].Center : Vector3.Zero;
        float radius = data.Towns.Count > 0 ? data.Towns[0].Radius : 60f;

        GameRandom rnd = GameRandom.Stream("bench");
        for (int i = 0; i < FigureCount; i++)
        {
            SkinLook look = SkinLooks.Skins[i % SkinLooks.Skins.Count];
            SceneObject? template = Templates.Get("Characters/Skin_" + look.Name);
            if (template == null) continue;
            SceneObject figure = EngineObject.Instantiate(template);
            LoopWalker w = figure.AddComponent<LoopWalker>();
            w.Map = data;
            w.Centre = centre + new Vector3(rnd.Range(-0.4f, 0.4f) * radius, 0f, rnd.Range(-0.4f, 0.4f) * radius);
            w.Radius = rnd.Range(4f, 20f);
            w.Speed = rnd.Range(1.2f, 2.2f) * (i % 2 == 0 ? 1f : -1f);
            w.Angle = rnd.Range(0f, MathF.PI * 2f);
        }

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 1000f;
        if (View == Air) MapViewer.Pose(camObj.Transform, root.GetComponent<BattleMap>()!, "air");
        else
        {
            camObj.Transform.Position = data.OnGround(centre.X, centre.Z - radius * 0.6f) + new Vector3(0f, 14f, 0f);
            camObj.Transform.LookAt(centre);
        }
    }

    /// <summary>Walks its figure round a loop over the ground, the animator's speed set so the pose strides.</summary>
    private sealed class LoopWalker : Behaviour
    {
        private Animator? _animator;

        public BattleMapData Map = null!;
        public Vector3 Centre;
        public float Radius = 10f;
        public float Speed = 1.6f;
        public float Angle;

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            if (_animator != null) _animator.SetFloat("Speed", MathF.Abs(Speed));
        }

        protected override void Update()
        {
            float dir = Speed >= 0f ? 1f : -1f;
            Angle += Speed / MathF.Max(0.5f, Radius) * Time.DeltaTime;
            float x = Centre.X + MathF.Sin(Angle) * Radius, z = Centre.Z + MathF.Cos(Angle) * Radius;
            Transform.Position = Map.OnGround(x, z);
            // Facing along the loop: the tangent of the circle.
            Transform.Rotation = Quaternion.LookRotation(new Vector3(MathF.Cos(Angle), 0f, -MathF.Sin(Angle)) * dir);
        }
    }
}
