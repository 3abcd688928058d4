namespace Valmor.Engine.Physics;

/// <summary>One wheel of a raycast car: where it is mounted on the body and whether it steers and drives.</summary>
[Serializable]
public sealed class CarWheel
{
    /// <summary>Mount point in the car body's frame (top of the suspension).</summary>
    public Vector3 LocalPosition;
    public bool Steers;
    public bool Driven = true;

    /// <summary>Whether the hand brake holds this wheel (the rear ones).</summary>
    public bool HandBrake;

    [NonSerialized] internal bool Grounded;
    [NonSerialized] internal float Compression;
    [NonSerialized] internal Vector3 ContactPoint;
    [NonSerialized] internal Vector3 ContactNormal;

    public bool IsGrounded => Grounded;

    /// <summary>Suspension compression from 0 (extended) to 1 (bottomed out).</summary>
    public float CompressionRatio => Compression;
}

/// <summary>
/// A car on raycast wheels: each wheel casts down from its mount, a spring and damper hold the body
/// up, grip cancels sliding sideways, and driven wheels push along their heading. Drive it with
/// <see cref="Move"/> every fixed step.
/// </summary>
public sealed class CarController : Behaviour
{
    private const float MetresPerSecondToMph = 2.23693629f;

    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private float _steer;
    [NonSerialized] private float _accelInput;
    [NonSerialized] private float _footBrake;
    [NonSerialized] private float _handBrake;
    [NonSerialized] private int _gear;

    public List<CarWheel> Wheels { get; set; } = new();

    public float WheelRadius { get; set; } = 0.4f;
    public float SuspensionLength { get; set; } = 0.4f;
    public float SpringStrength { get; set; } = 35000f;
    public float SpringDamper { get; set; } = 4500f;

    /// <summary>Steering angle at full lock, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 30f;

    /// <summary>Total driving force at full throttle, newtons.</summary>
    public float MotorForce { get; set; } = 9000f;
    public float ReverseForce { get; set; } = 4500f;
    public float BrakeForce { get; set; } = 12000f;
    public float HandBrakeForce { get; set; } = 20000f;

    /// <summary>Sideways grip, 0 (ice) to 1 (no sliding); the hand brake cuts the held wheels' grip.</summary>
    public float Grip { get; set; } = 0.9f;
    public float HandBrakeGrip { get; set; } = 0.3f;

    /// <summary>Top speed in miles per hour.</summary>
    public float TopSpeed { get; set; } = 90f;
    public int GearCount { get; set; } = 5;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>Forward speed in miles per hour (negative when reversing).</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>The throttle given to the last move, 0 to 1 forward (negative when reversing).</summary>
    public float AccelInput => _accelInput;
    public float BrakeInput => _footBrake;
    public float SteerInput => _steer;
    public float HandBrakeInput => _handBrake;

    /// <summary>Engine revolutions from 0 to 1 within the current gear.</summary>
    public float Revs { get; private set; }
    public int CurrentGear => _gear;

    public bool AnyWheelGrounded
    {
        get
        {
            foreach (CarWheel w in Wheels) if (w.Grounded) return true;
            return false;
        }
    }

    /// <summary>The body the wheels push: the Rigidbody on this object.</summary>
    public Rigidbody? Body
    {
        get
        {
            if (_body == null) _body = GetComponent<Rigidbody>();
            return _body;
        }
    }

    /// <summary>
    /// Applies this step's controls: steering and acceleration in [-1, 1] (negative acceleration
    /// brakes, then reverses once stopped), foot brake and hand brake in [0, 1].
    /// </summary>
    public void Move(float steering, float accel, float footBrake, float handBrake)
    {
        _steer = Math.Clamp(Finite(steering), -1f, 1f);
        float a = Math.Clamp(Finite(accel), -1f, 1f);
        _footBrake = Math.Clamp(Finite(footBrake), 0f, 1f);
        _handBrake = Math.Clamp(Finite(handBrake), 0f, 1f);

        Rigidbody? rb = Body;
        if (rb == null || !rb.IsActiveAndEnabled) return;
        float dt = Time.FixedDeltaTime;
        Transform t = Transform;
        Vector3 up = t.Up;
        Vector3 forward = t.Forward;
        float forwardSpeed = Vector3.Dot(rb.Velocity, forward);

        // Backwards on the stick brakes while rolling forward and reverses once nearly stopped.
        float brake = _footBrake;
        float throttle = a;
        if (a < 0f && forwardSpeed > 0.5f)
        {
            brake = MathF.Max(brake, -a);
            throttle = 0f;
        }
        _accelInput = throttle;

        int driven = 0;
        foreach (CarWheel w in Wheels) if (w.Driven) driven++;
        float speedMph = forwardSpeed * MetresPerSecondToMph;
        bool atTopSpeed = speedMph >= TopSpeed && throttle > 0f || speedMph <= -TopSpeed * 0.3f && throttle < 0f;
        float wheelMass = rb.Mass / Math.Max(1, Wheels.Count);

        foreach (CarWheel w in Wheels)
        {
            Vector3 mount = t.TransformPoint(w.LocalPosition);
            float reach = SuspensionLength + WheelRadius;
            w.Grounded = Physics.Raycast(mount, -up, out RaycastHit hit, reach, GroundMask, QueryTriggerInteraction.Ignore) && !IsOwn(hit.Collider);
            if (!w.Grounded)
            {
                w.Compression = 0f;
                continue;
            }
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            float compression = Math.Clamp((reach - hit.Distance) / Math.Max(SuspensionLength, 1E-3f), 0f, 1f);
            Vector3 pointVelocity = rb.GetPointVelocity(mount);
            float closing = -Vector3.Dot(pointVelocity, up);
            float spring = compression * SpringStrength + closing * SpringDamper;
            w.Compression = compression;
            rb.AddForceAtPosition(up * MathF.Max(0f, spring), mount);

            Quaternion steer = w.Steers ? Quaternion.AngleAxis(_steer * MaxSteerAngle, up) : Quaternion.Identity;
            Vector3 wheelForward = Vector3.ProjectOnPlane(steer * forward, hit.Normal).Normalized;
            Vector3 wheelRight = Vector3.Cross(hit.Normal, wheelForward).Normalized;

            // Grip: cancel this wheel's share of sideways sliding.
            float grip = w.HandBrake && _handBrake > 0f ? Mathf.Lerp(Grip, HandBrakeGrip, _handBrake) : Grip;
            float side = Vector3.Dot(pointVelocity, wheelRight);
            rb.AddForceAtPosition(-wheelRight * (side * grip * wheelMass / dt), hit.Point);

            float along = Vector3.Dot(pointVelocity, wheelForward);
            if (w.Driven && driven > 0 && !atTopSpeed && throttle != 0f)
                rb.AddForceAtPosition(wheelForward * (throttle * (throttle > 0f ? MotorForce : ReverseForce) / driven), hit.Point);
            float hold = brake * BrakeForce / Wheels.Count + (w.HandBrake ? _handBrake * HandBrakeForce / Math.Max(1, CountHandBrake()) : 0f);
            if (hold > 0f && MathF.Abs(along) > 0.01f)
            {
                // Never more than what stops the wheel this step, so brakes do not push the car backwards.
                float stop = MathF.Abs(along) * wheelMass / dt;
                rb.AddForceAtPosition(-wheelForward * (MathF.Sign(along) * MathF.Min(hold, stop)), hit.Point);
            }
        }
        UpdateEngine(forwardSpeed);
    }

    private int CountHandBrake()
    {
        int n = 0;
        foreach (CarWheel w in Wheels) if (w.HandBrake) n++;
        return n;
    }

    private bool IsOwn(Collider? c) => c is not null && c.AttachedRigidbody == Body;

    private void UpdateEngine(float forwardSpeed)
    {
        CurrentSpeed = forwardSpeed * MetresPerSecondToMph;
        float fraction = Math.Clamp(MathF.Abs(CurrentSpeed) / Math.Max(TopSpeed, 1f), 0f, 1f);
        int gears = Math.Max(1, GearCount);
        _gear = Math.Min(gears - 1, (int)(fraction * gears));
        float gearLow = _gear / (float)gears, gearHigh = (_gear + 1) / (float)gears;
        float inGear = Mathf.InverseLerp(gearLow, gearHigh, fraction);
        // Revs climb through each gear; the lower gears rev from a higher floor, as an engine does.
        float floor = Mathf.Lerp(0.2f, 0.5f, _gear / (float)Math.Max(1, gears - 1));
        Revs = Mathf.Lerp(floor, 1f, inGear);
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
