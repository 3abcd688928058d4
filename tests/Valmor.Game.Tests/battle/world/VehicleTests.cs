/*
 * Follows a car through its whole use: getting in and out, resting and waking, driving, steering,
 * braking and running dry. OnEnter and OnExit are called directly, without the trigger or the HUD,
 * and ScriptedInput then holds keys down until they are released. One frame of CarWorld is 0.02
 * seconds, which the fuel figures count as one physics step. Refused calls must leave the owner
 * and the recorded events as they were.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Vehicles;

namespace Valmor.Game.Tests.Battle.World;

public sealed class VehicleTests
{
    private const string Entered = VehicleEvents.OnCharacterEnterExitVehicle;

    [Fact]
    public void Entering_HidesTheDriverInside_LeavingPutsThemThreeMetresAbove_AndTheWrongWayRoundOnlyLogs()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        w.Car.OnEnter(w.Driver);
        Assert.True(w.Car.IsOwned);
        Assert.Same(w.Driver, w.Car.Owner);
        Assert.False(w.Driver.SceneObject.ActiveSelf);
        // The driver hangs under the car while inside and so travels with it; leaving must clear
        // the parent again.
        Assert.Same(w.Car.Transform, w.Driver.Transform.Parent);
        Assert.Equal(Layers.Vehicle, w.Car.SceneObject.Layer);
        Assert.True(w.Car.CarUserControl!.Enabled);
        Assert.Equal((Entered, (Vehicle)w.Car, true), Assert.Single(w.DriverWatch.Events));
        Assert.Equal(w.Driver.TeamMember!.TeamID, w.Car.GetComponent<VehicleTeamMember>()!.TeamID);

        Watch other = Watch.Enemy(new Vector3(4f, 0f, 0f));
        // Announced before the call that logs it. The refused entry must neither change the owner
        // nor send the other character an event.
        t.ExpectError("Trying to enter to the vehicle, but it's already owned.");
        w.Car.OnEnter(other.Actor);
        Assert.Same(w.Driver, w.Car.Owner);
        Assert.Empty(other.Events);

        w.Frames(10);
        w.Car.OnExit();
        Assert.False(w.Car.IsOwned);
        Assert.True(w.Driver.SceneObject.ActiveSelf);
        Assert.Null(w.Driver.Transform.Parent);
        // No frame has run since the exit, so the driver has not yet begun to fall from the three
        // metres.
        Assert.True(Vector3.Distance(w.Car.Transform.Position + Vector3.Up * 3f, w.Driver.Transform.Position) < 1E-3f);
        // The driver comes out upright and facing the world's forward, whatever way the car
        // points.
        Assert.Equal(Quaternion.Identity, w.Driver.Transform.Rotation);
        Assert.False(w.Car.CarUserControl!.Enabled);
        Assert.Equal(Layers.Default, w.Car.SceneObject.Layer);
        Assert.Equal((Entered, (Vehicle)w.Car, false), w.DriverWatch.Events[^1]);

        t.ExpectError("Trying to exit from the vehicle, but it's not owned.");
        w.Car.OnExit();
        // One event for entering and one for leaving; the refused exit adds none.
        Assert.Equal(2, w.DriverWatch.Events.Count);

        // A dead character is turned away without a logged error, unlike the two refusals above.
        w.Driver.Health!.Damage(1000f);
        w.Car.OnEnter(w.Driver);
        Assert.False(w.Car.IsOwned);
    }

    [Fact]
    public void AParkedCarAtRest_SleepsOnItsWheelsWhereItStands_UntilAPushOrADriverWakesIt()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        Rigidbody body = w.Controller.Body!;
        // Two more seconds, on top of the one CarWorld already ran to settle the car.
        w.Frames(100);
        Assert.True(body.IsSleeping, $"still awake at {body.Velocity.Magnitude} m/s");
        Vector3 rest = w.Car.Transform.Position;
        w.Frames(100);
        // Compared exactly: a sleeping body must not creep at all.
        Assert.Equal(rest, w.Car.Transform.Position);
        Assert.True(w.Controller.AnyWheelGrounded);

        // A blast from below: it leaves the ground and comes down again.
        body.AddForce(Vector3.Up * 3f, ForceMode.VelocityChange);
        w.Frames(10);
        Assert.False(body.IsSleeping);
        // 3 m/s over 0.2 seconds gives at most 0.6 of height before gravity takes its share, so
        // 0.1 leaves a wide margin.
        Assert.True(w.Car.Transform.Position.Y > rest.Y + 0.1f, $"not lifted: {w.Car.Transform.Position}");
        w.Frames(300);
        Assert.True(body.IsSleeping, "did not come to rest again");
        Assert.True(w.Controller.AnyWheelGrounded);

        w.Car.OnEnter(w.Driver);
        w.Input.Press(KeyCode.W);
        w.Frames(100);
        Assert.True(w.Car.CurrentSpeed > 10f, $"only {w.Car.CurrentSpeed} mph");
    }

    [Fact]
    public void Driving_ForwardBurnsTheModelsFuelAtEveryPhysicsStep_SteeringTurns_BrakingBurnsNothing()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        w.Car.OnEnter(w.Driver);
        Assert.Equal(100f, w.Fuel.Value);

        w.Input.Press(KeyCode.W);
        w.Frames(150);
        Assert.True(w.Car.CurrentSpeed > 15f, $"only {w.Car.CurrentSpeed} mph");
        // At 0.01 a step, 150 steps burn 1.5. The range also accepts 149, in case the first step
        // sees no throttle yet.
        Assert.InRange(w.Fuel.Value, 100f - 150 * 0.01f - 1E-3f, 100f - 149 * 0.01f + 1E-3f);

        float yaw = w.Car.Transform.EulerAngles.Y;
        w.Input.Press(KeyCode.D);
        w.Frames(20);
        w.Input.Release(KeyCode.D);
        // DeltaAngle takes the short way round, so a turn from 350 to 20 degrees counts as 30 and
        // not as -330.
        Assert.InRange(Mathf.DeltaAngle(yaw, w.Car.Transform.EulerAngles.Y), 10f, 150f);

        w.Input.Release(KeyCode.W).Press(KeyCode.S);
        // One frame lets the changed keys take effect, so that fuel burnt under the old throttle
        // is not charged to the braking.
        w.Frames(1);
        float fuel = w.Fuel.Value, speed = w.Car.CurrentSpeed;
        w.Frames(60);
        Assert.Equal(fuel, w.Fuel.Value);
        Assert.True(w.Car.CurrentSpeed < speed - 10f, $"{speed} -> {w.Car.CurrentSpeed}");
    }

    [Fact]
    public void AFullTank_Accelerates_ForTenThousandPhysicsSteps_ThenOnlyBrakesAndTheHandBrakeWork()
    {
        using var t = new GameTestRuntime();
        using var w = new CarWorld(t);
        w.Car.OnEnter(w.Driver);
        // Round and round, so the car stays on the ground for the whole tank.
        w.Input.Press(KeyCode.W).Press(KeyCode.D);
        // 100 of fuel at 0.01 a step lasts 10000 steps. The checks stand ten steps either side of
        // that, which leaves room for rounding.
        w.Frames(9990);
        Assert.True(w.Fuel.Value > 0f, $"empty after 9990 steps ({w.Fuel.Value})");
        w.Frames(20);
        Assert.Equal(0f, w.Fuel.Value);
        Assert.True(w.Fuel.IsEmpty);

        w.Frames(5);
        // W is still held, so the zero comes from the empty tank, while the held D still steers
        // fully.
        Assert.Equal(0f, w.Controller.AccelInput);
        Assert.Equal(1f, w.Controller.SteerInput);
        w.Input.Press(KeyCode.Space);
        w.Frames(1);
        Assert.Equal(1f, w.Controller.HandBrakeInput);
        w.Input.Release(KeyCode.Space).Release(KeyCode.W).Press(KeyCode.S);
        w.Frames(20);
        Assert.True(w.Controller.BrakeInput > 0.5f, "an empty tank still brakes");
    }
}
