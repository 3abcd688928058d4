using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.UI;
using Valmor.Vehicles;
using CarVehicle = Valmor.Vehicles.Car.Car;

namespace Valmor.Bench;

/// <summary>
/// The map's ten cars parked on their wheels, then one of them driven in a circle by the package player
/// with the driving controls and the engine sound on: frame cost and allocation of each.
/// </summary>
public static class VehicleBench
{
    private const float Dt = 1f / 60f;

    private sealed class Circle : IVehicleInput
    {
        public float Horizontal => 0.4f;
        public float Vertical => 1f;
        public bool HandBrake => false;
    }

    public static void Run()
    {
        using Runtime rt = BenchUtil.NewRuntime();
        GameBoot.Register(rt);
        BenchUtil.FlatGround(2000f);
        GameManager.Instance!.GameMode = Resources.Load<GameMode>("GameModes/Mode_Solo")!;
        var cars = new List<CarVehicle>();
        for (int i = 0; i < 10; i++)
            cars.Add(EngineObject.Instantiate(Templates.Get("Vehicles/Car")!, new Vector3(i * 60f, 0f, 0f), Quaternion.Identity).GetComponent<CarVehicle>()!);
        UIControls controls = UIControlsBuilder.Build();
        Player player = PackageActors.CreatePlayer(new Vector3(-4f, 0f, 0f));
        VehicleHudBuilder.Attach(controls, player.SceneObject);
        BenchUtil.WarmUp(() => rt.Step(Dt), 120);
        BenchUtil.Report("10 parked cars", BenchUtil.MeasureFrames(600, () => rt.Step(Dt)), "under 0.5 ms median");

        cars[0].OnEnter(player);
        cars[0].CarUserControl!.SetPlayerInput(new Circle());
        BenchUtil.WarmUp(() => rt.Step(Dt), 120);
        BenchUtil.Report("one driven, HUD and engine sound on", BenchUtil.MeasureFrames(600, () => rt.Step(Dt)), "0 B per frame");
    }
}
