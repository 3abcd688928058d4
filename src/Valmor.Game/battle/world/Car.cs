using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles.Car;

/// <summary>
/// The car: a vehicle on the raycast-wheel controller. Its speed is the body's speed in miles per hour;
/// while nobody drives it, it stands on its wheels with the brakes on.
/// </summary>
public sealed class Car : Vehicle
{
    public const float MetresPerSecondToMph = 2.2369363f;

    [NonSerialized] private CarPlayerControl? carUserControl;
    [NonSerialized] private CarController? carController;

    public CarPlayerControl? CarUserControl => carUserControl;
    public CarController? CarController => carController;

    public override float CurrentSpeed
    {
        get
        {
            Rigidbody? body = carController ? carController!.Body : null;
            return body ? body!.Velocity.Magnitude * MetresPerSecondToMph : 0f;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        carUserControl = GetComponent<CarPlayerControl>();
        carController = GetComponent<CarController>();
        if (carUserControl) carUserControl!.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        // Parked: the wheels hold the body up, both brakes on.
        if (!IsOwned && carController) carController!.Move(0f, 0f, 1f, 1f);
    }

    public override void EnableOrDisablePlayerInput(bool enable)
    {
        if (carUserControl) carUserControl!.Enabled = enable;
    }
}
