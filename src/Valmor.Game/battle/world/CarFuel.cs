using Valmor.Engine.Physics;

namespace Valmor.Vehicles.Car;

/// <summary>The car's tank: the model's fuel burn at every physics step while the throttle is open.</summary>
public sealed class CarFuel : VehicleFuel
{
    [System.NonSerialized] private CarController? carController;

    public CarController? CarController => carController;

    protected override void OnCreate() => carController = GetComponent<CarController>();

    protected override void Burn()
    {
        if (!carController || carController!.AccelInput <= 0f) return;
        Value -= Vehicle ? Vehicle!.Model.FuelCombustionSpeed : 0.01f;
    }
}
