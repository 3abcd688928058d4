using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>A sudden loss of speed while someone drives is a crash and costs the model's crash damage.</summary>
public sealed class VehicleCrashDetection : Behaviour
{
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private float lastFrameSpeed;
    [NonSerialized] private float speedDifferenceToCrash;
    [NonSerialized] private bool wasOwned;

    public Vehicle? Vehicle => vehicle;
    public float LastFrameSpeed => lastFrameSpeed;
    public float SpeedDifferenceToCrash => speedDifferenceToCrash;

    protected override void Awake()
    {
        vehicle = GetComponent<Vehicle>();
        speedDifferenceToCrash = vehicle ? vehicle!.Model.SpeedDifferenceToCollision : 10f;
    }

    protected override void Update()
    {
        if (!vehicle || !vehicle!.IsOwned)
        {
            wasOwned = false;
            return;
        }
        float speed = vehicle.CurrentSpeed;
        // Getting in starts from the car's speed now, so leaving at speed and coming back is no crash.
        if (!wasOwned) lastFrameSpeed = speed;
        wasOwned = true;
        if (lastFrameSpeed - speed >= speedDifferenceToCrash && vehicle.Health)
            vehicle.Health!.ClearDamage(vehicle.Model.CollisionDamage);
        lastFrameSpeed = speed;
    }
}
