/*
 * Drops a four-wheeled car on a flat slab and checks that it settles, speeds up, stops and turns.
 * BuildCar assembles the body, the wheels and a Driver, and the tests then write the Driver's
 * fields between calls to RunFor. Since the Driver hands those fields to CarController.Move on
 * every fixed update, an input stays applied until a test changes it.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;

namespace Valmor.Engine.Tests.Physics;

public sealed class CarControllerTests
{
    /// <summary>Drives the car from a FixedUpdate, as the vehicle code does.</summary>
    private sealed class Driver : Behaviour
    {
        public float Steer, Accel, FootBrake;
        public float HandBrake = 0f;
        protected internal override void FixedUpdate() => GetComponent<CarController>()!.Move(Steer, Accel, FootBrake, HandBrake);
    }

    private static (CarController Car, Driver Driver) BuildCar()
    {
        var o = new SceneObject("car") { Layer = TestLayers.Vehicle };
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        var car = o.AddComponent<CarController>();
        // Front wheels (z > 0) steer and rear wheels take the handbrake, while all four are
        // driven.
        foreach ((float x, float z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
            car.Wheels.Add(new CarWheel { LocalPosition = new Vector3(x, -0.2f, z), Steers = z > 0f, Driven = true, HandBrake = z < 0f });
        // The mask covers every layer but the car's own, so the body does not count as ground for
        // its wheels.
        car.GroundMask = ~Layers.MaskOf(TestLayers.Vehicle);
        var driver = o.AddComponent<Driver>();
        return (car, driver);
    }

    [Fact]
    public void Car_StandsOnItsWheels_AcceleratesAndBrakes()
    {
        using var t = new TestRuntime();
        Ground(400f);
        var (car, driver) = BuildCar();

        t.RunFor(2f, 0.02f);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
        Assert.InRange(MathF.Abs(car.CurrentSpeed), 0f, 1f);

        driver.Accel = 1f;
        t.RunFor(4f, 0.02f);
        float fast = car.CurrentSpeed;
        Assert.True(fast > 20f, $"only {fast} mph");
        Assert.Equal(1f, car.AccelInput);
        Assert.InRange(car.Revs, 0.2f, 1f);
        Assert.True(car.Transform.Position.Z > 10f);
        // With no steering, the run under full throttle may drift at most 1 m sideways.
        Assert.InRange(car.Transform.Position.X, -1f, 1f);

        driver.Accel = 0f;
        driver.FootBrake = 1f;
        t.RunFor(4f, 0.02f);
        Assert.InRange(car.CurrentSpeed, -1f, 1f);
    }

    [Fact]
    public void Car_Steering_TurnsIt()
    {
        using var t = new TestRuntime();
        Ground(400f);
        var (car, driver) = BuildCar();
        t.RunFor(1f, 0.02f);

        driver.Accel = 0.6f;
        driver.Steer = 1f;
        t.RunFor(3f, 0.02f);

        // The car starts at x = 0 heading along +z, so this gain in x has to come from positive
        // steer turning it towards +x.
        Assert.True(car.Transform.Position.X > 1f, car.Transform.Position.ToString());
    }
}
