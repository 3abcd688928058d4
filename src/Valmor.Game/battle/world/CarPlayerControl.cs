using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles.Car;

/// <summary>
/// Feeds the driver's hands to the car at every physics step: steering, throttle, the brake on the stick's
/// back half and the hand brake. An empty tank takes the throttle away; braking and reversing stay.
/// </summary>
public sealed class CarPlayerControl : Behaviour
{
    [NonSerialized] private Car? car;
    [NonSerialized] private CarController? carController;
    [NonSerialized] private IVehicleInput? playerInput;

    public Car? Car => car;
    public CarController? CarController => carController;
    public IVehicleInput PlayerInput => playerInput ?? VehicleInput.Default;

    public void SetPlayerInput(IVehicleInput? input) => playerInput = input;

    protected override void Awake()
    {
        car = GetComponent<Car>();
        carController = GetComponent<CarController>();
    }

    protected override void FixedUpdate()
    {
        if (!carController) return;
        IVehicleInput input = PlayerInput;
        float steering = input.Horizontal;
        float acceleration = input.Vertical;
        float handBrake = input.HandBrake ? 1f : 0f;
        VehicleFuel? fuel = car ? car!.Fuel : null;
        if (fuel && fuel!.IsEmpty) acceleration = MathF.Min(acceleration, 0f);
        carController!.Move(steering, acceleration, MathF.Max(0f, -acceleration), handBrake);
    }
}
