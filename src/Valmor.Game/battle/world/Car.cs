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

    // A parked car still this long sleeps; below these speeds (m/s, rad/s) it counts as still.
    private const float RestSeconds = 1f;
    private const float RestSpeed = 0.05f;

    [NonSerialized] private float restTime;

    protected override void FixedUpdate()
    {
        if (IsOwned || !carController)
        {
            restTime = 0f;
            return;
        }
        // Parked: the wheels hold the body up, both brakes on. Their forces would keep it awake for good, so
        // once it has come to rest it sleeps where it stands until a touch, a hit or a driver wakes it.
        Rigidbody? body = carController!.Body;
        if (body && body!.IsSleeping) return;
        carController.Move(0f, 0f, 1f, 1f);
        if (!body) return;
        bool still = body!.Velocity.SqrMagnitude < RestSpeed * RestSpeed && body.AngularVelocity.SqrMagnitude < RestSpeed * RestSpeed;
        restTime = still ? restTime + Time.FixedDeltaTime : 0f;
        if (restTime < RestSeconds) return;
        restTime = 0f;
        body.Sleep();
    }

    public override void EnableOrDisablePlayerInput(bool enable)
    {
        if (carUserControl) carUserControl!.Enabled = enable;
    }
}
