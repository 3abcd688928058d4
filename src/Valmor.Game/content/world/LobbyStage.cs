using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>A camera pose on the lobby stage: local position and Euler angles in degrees.</summary>
public readonly record struct StagePose(Vector3 Position, Vector3 Rotation);

/// <summary>
/// The lobby's stage: a round platform before a curved backdrop under a warm key light, with the places
/// the shown figure, board and weapon stand and the camera poses the store panels move between.
/// </summary>
public sealed class LobbyStage : Behaviour
{
    /// <summary>Where the figure stands; the skin models go under it.</summary>
    public Transform SkinsParent { get; set; } = null!;

    /// <summary>Where a shown board floats.</summary>
    public Transform BoardsParent { get; set; } = null!;

    /// <summary>Where a shown weapon floats.</summary>
    public Transform WeaponContainer { get; set; } = null!;

    /// <summary>The camera's start pose: the figure full length, a little off centre.</summary>
    public StagePose StartPose { get; set; } = Pose(new Vector3(0.9f, 1.45f, -4.6f), new Vector3(0f, 1.05f, 0f));
    public StagePose SkinsPose { get; set; } = Pose(new Vector3(-0.6f, 1.4f, -3.4f), new Vector3(0f, 1.0f, 0f));
    public StagePose BoardsPose { get; set; } = Pose(new Vector3(0.2f, 1.9f, -3.0f), new Vector3(0f, 1.25f, 0.6f));
    public StagePose WeaponsPose { get; set; } = Pose(new Vector3(0.1f, 1.45f, -1.9f), new Vector3(0f, 1.3f, 0.3f));
    public StagePose SkillsPose { get; set; } = Pose(new Vector3(-1.4f, 1.7f, -3.6f), new Vector3(0f, 1.2f, 0f));

    /// <summary>A pose at a position looking at a point, as local Euler angles.</summary>
    public static StagePose Pose(Vector3 position, Vector3 lookAt) =>
        new(position, Quaternion.LookRotation((lookAt - position).Normalized, Vector3.Up).EulerAngles);

    public static readonly string[] PoseNames = { "Start", "Skins", "Boards", "Weapons", "Skills" };

    public StagePose PoseNamed(string name) => name switch
    {
        "Skins" => SkinsPose,
        "Boards" => BoardsPose,
        "Weapons" => WeaponsPose,
        "Skills" => SkillsPose,
        _ => StartPose,
    };

    /// <summary>Builds the stage under the parent (or as a root) and returns it.</summary>
    public static LobbyStage Build(Transform? parent = null)
    {
        var root = WorldLook.Group("Lobby Stage", parent);
        LobbyStage stage = root.AddComponent<LobbyStage>();
        var w = new MeshWriter();
        var plinth = new Color32(62, 66, 80, 255);
        w.Mesh(MeshBuilder.Cylinder(2.2f, 0.3f, 40), new Vector3(0f, 0.15f, 0f), Quaternion.Identity, Vector3.One, plinth);
        w.Mesh(MeshBuilder.Cylinder(2.35f, 0.06f, 40), new Vector3(0f, 0.03f, 0f), Quaternion.Identity, Vector3.One, new Color32(238, 176, 78, 255));
        w.Box(new BoxPart(new Vector3(0f, -0.05f, 2f), new Vector3(30f, 0.1f, 24f), Quaternion.Identity, new Color32(44, 48, 60, 255)), bottom: false);
        // A curved backdrop of tall panels, lighter towards the middle.
        for (int i = -9; i <= 9; i++)
        {
            float a = i * 9f;
            Quaternion rot = Quaternion.Euler(0f, a, 0f);
            Vector3 c = rot * new Vector3(0f, 3.5f, 6.5f);
            byte v = (byte)(98 - Math.Abs(i) * 4);
            w.Box(new BoxPart(c, new Vector3(1.05f, 7f, 0.2f), rot, new Color32(v, (byte)(v + 8), (byte)(v + 30), 255)));
        }
        WorldLook.MeshObject("Stage", w.Build("Lobby stage"), root.Transform);
        var floor = WorldLook.Group("Floor", root.Transform);
        floor.Layer = Layers.Ground;
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 0.1f, 24f);

        var key = WorldLook.Group("Key Light", root.Transform);
        key.Transform.Rotation = Quaternion.Euler(32f, -28f, 0f);
        Light light = key.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.78f);
        light.Intensity = 1.1f;
        RenderSettings.Sun = light;
        RenderSettings.AmbientLight = new Color(0.46f, 0.48f, 0.62f);
        RenderSettings.SkyboxColor = new Color(0.16f, 0.18f, 0.26f);
        RenderSettings.SkyHorizonColor = new Color(0.30f, 0.30f, 0.40f);
        RenderSettings.Fog = false;

        stage.SkinsParent = Anchor(root.Transform, "Skins", new Vector3(0f, 0.3f, 0f));
        stage.BoardsParent = Anchor(root.Transform, "Boards", new Vector3(0f, 1.3f, 0.6f));
        stage.WeaponContainer = Anchor(root.Transform, "Weapons", new Vector3(0f, 1.3f, 0.3f));
        return stage;
    }

    private static Transform Anchor(Transform parent, string name, Vector3 local)
    {
        var o = WorldLook.Group(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>The stage on its own with a camera at the start pose, to look at.</summary>
    public static void BuildScene()
    {
        LobbyStage stage = Build();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 40f;
        cam.Transform.LocalPosition = stage.StartPose.Position;
        cam.Transform.LocalEulerAngles = stage.StartPose.Rotation;
        // A stand-in figure so the framing can be judged.
        var w = new MeshWriter();
        w.Mesh(MeshBuilder.Capsule(0.32f, 1.7f, 12), new Vector3(0f, 0.85f, 0f), Quaternion.Identity, Vector3.One, new Color32(210, 120, 80, 255));
        WorldLook.MeshObject("Figure stand-in", w.Build("Figure"), stage.SkinsParent, isStatic: false);
    }
}
