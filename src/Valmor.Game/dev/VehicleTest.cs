using System.Globalization;
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.Teams;
using Valmor.UI;
using CarVehicle = Valmor.Vehicles.Car.Car;

namespace Valmor.Dev;

/// <summary>
/// "--scene VehicleTest" (with --debug): the package player beside two cars on an open field with a wall of
/// crates, and the bot pools bringing package bots in around the player. WASD walks or drives, F gets in and
/// out, Space is the hand brake; the driving controls show the damage icon and the fuel gauge.
/// With VALMOR_DRIVE=1 the player gets in at once and drives a circle by itself, with VALMOR_DRIVE=door it starts at the
/// first car's door (for screenshots).
/// </summary>
public static class VehicleTest
{
    public const string SceneName = "VehicleTest";
    public const int Bots = 8;

    public static void Register(Runtime runtime)
    {
        if (DevScenes.IsDebugRun(runtime)) RegisterScene();
    }

    public static void RegisterScene() => SceneBuilders.Register(SceneName, _ => Build());

    public static VehicleTestDirector Build()
    {
        DevScenes.RangeGround(400f, 400f);
        GameMode? mode = Resources.Load<GameMode>("GameModes/Mode_Solo");
        if (mode != null && GameManager.Instance) GameManager.Instance!.GameMode = mode;
        TeamManager.Reset();
        Crates(new Vector3(0f, 0f, 45f), 12);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.NearClipPlane = 0.1f;
        c.FarClipPlane = 500f;
        UIControls controls = UIControlsBuilder.Build();

        var director = new SceneObject("VehicleTest").AddComponent<VehicleTestDirector>();
        director.Camera = cam.Transform;
        director.Cars.Add(Car("Vehicles/Car", new Vector3(3.5f, 0f, 4f), 0f));
        director.Cars.Add(Car("Vehicles/Car_Blue", new Vector3(-8f, 0f, 12f), 30f));

        director.Controls = controls;

        UIBuilder.Canvas("VehicleTest HUD", ui => ui
            .Panel("Help", Place.TopLeft(12f, 60f, 500f, 40f), p => p
                .Label("WASD walk or drive   F get in / out   Space hand brake", 16f))
            .Panel("Status", Place.TopLeft(12f, 12f, 500f, 40f), p => p
                .Label(director.Status, 18f)));
        return director;
    }

    private static CarVehicle Car(string template, Vector3 at, float yaw) =>
        EngineObject.Instantiate(Templates.Get(template)!, at, Quaternion.Euler(0f, yaw, 0f)).GetComponent<CarVehicle>()!;

    private static void Crates(Vector3 centre, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var crate = new SceneObject("Crate_" + i) { Layer = Layers.Obstacle };
            crate.Transform.Position = centre + new Vector3((i - count / 2f) * 1.6f, 0.75f, 0f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
            Kit.Show(crate, MeshBuilder.Box(new Vector3(1.5f, 1.5f, 1.5f), "Crate"), Kit.Tint(Palette.Shade(Palette.Khaki, 0.7f)));
        }
    }
}

/// <summary>Follows the player, or the car they drive, from behind; drives by itself when asked to.</summary>
public sealed class VehicleTestDirector : Behaviour, Vehicles.IVehicleInput
{
    public Player Player = null!;
    public UIControls Controls = null!;
    public Transform Camera = null!;
    public readonly List<CarVehicle> Cars = new();

    [NonSerialized] private bool autoDrive;

    public float Horizontal => autoDrive ? 0.35f : 0f;
    public float Vertical => autoDrive ? 0.8f : 0f;
    public bool HandBrake => false;

    public CarVehicle? Driven
    {
        get
        {
            foreach (CarVehicle car in Cars)
                if (car && car.IsOwned && car.Owner == Player) return car;
            return null;
        }
    }

    public string Status()
    {
        CarVehicle? car = Driven;
        if (car == null) return Player && Player.Health ? string.Create(CultureInfo.InvariantCulture, $"On foot, health {Player.Health!.HealthValue:0}") : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"Driving {car.CurrentSpeed:0} mph   fuel {car.Fuel!.Value:0.0}/{car.Fuel.MaxValue:0}   car health {car.Health!.Value:0}");
    }

    protected override void Start()
    {
        // The field is baked once the scene stands, before anyone walks on it: the pools place bots on the mesh.
        NavMesh.SetData(NavMeshBaker.Bake(new SceneNavBakeSource(Layers.MaskOf(Layers.Ground)), new NavMeshBakeSettings { CellSize = 2f }));
        Player = PackageActors.CreatePlayer(Vector3.Zero);
        VehicleHudBuilder.Attach(Controls, Player.SceneObject);
        var bots = new List<Enemy>();
        for (int i = 0; i < VehicleTest.Bots; i++) bots.Add(PackageActors.CreateEnemy(new Vector3(150f + 3f * i, 0f, 150f)));
        SceneObject pools = PackageActors.CreateBotPools();
        // Sooner than in a battle, so the pools' work shows within seconds.
        BotPoolManagerData data = pools.GetComponent<BotPoolManagerData>()!;
        data.InitialDelay = new MinMaxByteByte(1, 2);
        data.Cooldown = new MinMaxByteByte(1, 2);
        PackageActors.Announce(Player, bots);

        string drive = Environment.GetEnvironmentVariable("VALMOR_DRIVE") ?? "";
        autoDrive = drive == "1";
        if (Cars.Count == 0) return;
        if (drive == "door") Player.Transform.Position = Cars[0].Transform.Position + Cars[0].Transform.Right * -1.7f;
        if (!autoDrive) return;
        Cars[0].OnEnter(Player);
        Cars[0].CarUserControl!.SetPlayerInput(this);
    }

    protected override void LateUpdate()
    {
        CarVehicle? car = Driven;
        Transform? target = car != null ? (car.cameraTarget != null ? car.cameraTarget : car.Transform) : Player ? Player.Transform : null;
        if (target == null) return;
        Vector3 behind = car != null ? new Vector3(0f, 2.6f, -8.5f) : new Vector3(0f, 2.6f, -5.5f);
        Quaternion yaw = Quaternion.Euler(0f, target.EulerAngles.Y, 0f);
        Camera.Position = target.Position + yaw * behind;
        Camera.LookAt(target.Position + Vector3.Up * (car != null ? 0.4f : 1.4f));
    }
}
