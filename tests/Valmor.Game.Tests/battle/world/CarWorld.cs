using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Game.Tests.Characters;
using Valmor.Vehicles;
using CarVehicle = Valmor.Vehicles.Car.Car;

namespace Valmor.Game.Tests.Battle.World;

/// <summary>A wide ground, the shipped car standing on it, a driver beside it and scripted keys.</summary>
internal sealed class CarWorld : IDisposable
{
    public const float Step = 0.02f;

    public readonly GameTestRuntime T;
    public readonly ScriptedInput Input;
    public readonly CarVehicle Car;
    public readonly TestDriver Driver;

    public CarWorld(GameTestRuntime t, float ground = 3000f)
    {
        T = t;
        CharacterWorld.Ground(ground);
        Car = EngineObject.Instantiate(Templates.Get("Vehicles/Car")!).GetComponent<CarVehicle>()!;
        Driver = TestDriver.Make("Driver", new Vector3(-4f, 0f, 0f), player: true);
        Input = new ScriptedInput(t.Runtime);
        // The car settles on its wheels.
        t.RunFor(1f, Step);
    }

    public VehicleHealth Health => Car.Health!;
    public VehicleFuel Fuel => Car.Fuel!;
    public VehicleHealthGrade Grade => Car.GetComponent<VehicleHealthGrade>()!;
    public CarController Controller => Car.CarController!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) T.Step(Step);
    }

    public void Dispose() => Input.Dispose();
}

/// <summary>A character with a capsule on the character layer, its health, team side and the hits it took.</summary>
internal sealed class TestDriver : Behaviour, IVehicleOccupant
{
    public float Health = 100f;
    public bool Player;
    public bool Ally;
    public readonly List<(float Amount, SceneObject? Attacker)> Hits = new();
    public readonly List<(string Name, Vehicle Vehicle, bool Value)> Events = new();

    public static TestDriver Make(string name, Vector3 at, bool player = false, bool ally = false)
    {
        var o = new SceneObject(name) { Layer = Layers.Character };
        o.Transform.Position = at;
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.35f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        TestDriver d = o.AddComponent<TestDriver>();
        d.Player = player;
        d.Ally = ally || player;
        foreach (string e in new[] { VehicleEvents.OnCharacterEnterExitVehicle, VehicleEvents.OnCharacterEnterVehiclePickup })
            PackageEvents.RegisterEvent<Vehicle, bool>(o, e, (v, b) => d.Events.Add((e, v, b)));
        return d;
    }

    public new bool IsAlive => Health > 0f;
    public bool IsPlayer => Player;
    public float CurrentHealth => Health;
    public bool IsAllyOfLocalPlayer => Ally;

    public void TakeVehicleDamage(float amount, Vector3 position, Vector3 direction, SceneObject? attacker)
    {
        Hits.Add((amount, attacker));
        Health = MathF.Max(0f, Health - amount);
    }
}
