using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Game.Tests.Characters;
using Valmor.Vehicles;
using CarVehicle = Valmor.Vehicles.Car.Car;

namespace Valmor.Game.Tests.Battle.World;

/// <summary>A wide ground in a solo battle's mode, the shipped car standing on it, the package player beside it and scripted keys.</summary>
internal sealed class CarWorld : IDisposable
{
    public const float Step = 0.02f;

    public readonly GameTestRuntime T;
    public readonly ScriptedInput Input;
    public readonly CarVehicle Car;
    public readonly Player Driver;
    public readonly Watch DriverWatch;

    public CarWorld(GameTestRuntime t, float ground = 3000f)
    {
        T = t;
        CharacterWorld.Ground(ground);
        GameManager.Instance!.GameMode = Resources.Load<GameMode>("GameModes/Mode_Solo")!;
        Teams.TeamManager.Reset();
        Car = EngineObject.Instantiate(Templates.Get("Vehicles/Car")!).GetComponent<CarVehicle>()!;
        Driver = PackageActors.CreatePlayer(new Vector3(-4f, 0f, 0f));
        DriverWatch = new Watch(Driver);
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

/// <summary>A package character and what reached it: the vehicle events on its object and the damage it took.</summary>
internal sealed class Watch
{
    public readonly CharacterActor Actor;
    public readonly List<(string Name, Vehicle Vehicle, bool Value)> Events = new();
    public readonly List<(float Amount, SceneObject? Attacker)> Hits = new();

    public Watch(CharacterActor actor)
    {
        Actor = actor;
        foreach (string e in new[] { VehicleEvents.OnCharacterEnterExitVehicle, VehicleEvents.OnCharacterEnterVehiclePickup })
            PackageEvents.RegisterEvent<Vehicle, bool>(actor.SceneObject, e, (v, b) => Events.Add((e, v, b)));
        PackageEvents.RegisterEvent<float, Vector3, Vector3, SceneObject?, Collider?>(actor.SceneObject, EventNames.OnHealthDamage,
            (amount, _, _, attacker, _) => Hits.Add((amount, attacker)));
    }

    /// <summary>A package bot at the point, on the local player's side or not.</summary>
    public static Watch Enemy(Vector3 at, bool ally = false)
    {
        Enemy bot = PackageActors.CreateEnemy(at);
        if (ally) bot.TeamMember!.IsAlly = true;
        return new Watch(bot);
    }

    public float Health => Actor.Health!.HealthValue;
}
