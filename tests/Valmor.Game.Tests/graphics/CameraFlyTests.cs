/*
 * Checks the free-flying camera by feeding it scripted keys and mouse moves, one fixed frame at a
 * time. Make builds a camera with a chosen yaw and returns it with its input. Each test then steps
 * the runtime and compares the cursor state, velocity, position or angles with values worked out
 * by hand.
 */
using Valmor.Engine;
using Valmor.Engine.Input;

namespace Valmor.Game.Tests.graphics;

public sealed class CameraFlyTests
{
    private const float Dt = 1f / 60f;

    private static (CameraFly Fly, ScriptedInput Input) Make(GameTestRuntime t, float yaw = 0f)
    {
        var o = new SceneObject("Camera");
        o.Transform.Rotation = Quaternion.Euler(0f, yaw, 0f);
        CameraFly fly = o.AddComponent<CameraFly>();
        return (fly, new ScriptedInput(t.Runtime));
    }

    [Fact]
    public void Enabling_LocksAndHidesTheCursor_EscapeFreesIt_AClickLocksItAgain()
    {
        using var t = new GameTestRuntime();
        var (fly, input) = Make(t);
        Assert.True(CameraFly.Focused);
        Assert.False(Cursor.Visible);
        input.Tap(KeyCode.Escape);
        t.Step(Dt);
        Assert.False(CameraFly.Focused);
        Assert.True(Cursor.Visible);
        t.Step(Dt);
        input.Click(new Vector2(100f, 100f));
        t.Step(Dt);
        Assert.True(CameraFly.Focused);
        fly.Enabled = false;
        Assert.False(CameraFly.Focused);
    }

    [Fact]
    public void WAndSTogether_DoNotAccelerate()
    {
        using var t = new GameTestRuntime();
        var (fly, input) = Make(t);
        // Opposite keys add up to a zero direction, which has to stay zero when normalised. A NaN
        // from dividing by zero length would fail both exact comparisons below.
        input.Press(KeyCode.W).Press(KeyCode.S);
        t.Step(Dt);
        t.Step(Dt);
        Assert.Equal(Vector3.Zero, fly.velocity);
        Assert.Equal(Vector3.Zero, fly.Transform.Position);
    }

    [Theory]
    [InlineData(false, 50f)]
    [InlineData(true, 200f)]
    public void WAndD_AccelerateAlongTheNormalisedDiagonal_InTheCamerasFrame_ShiftFourTimesHarder(bool shift, float accel)
    {
        using var t = new GameTestRuntime();
        var (fly, input) = Make(t, yaw: 90f);
        input.Press(KeyCode.W).Press(KeyCode.D);
        if (shift) input.Press(KeyCode.LeftShift);
        t.Step(Dt);
        // Facing +x, forward is +x and right is -z; then the damping takes 5 x dt of it away.
        Vector3 expected = new Vector3(1f, 0f, -1f).Normalized * (accel * Dt) * (1f - 5f * Dt);
        Assert.True(Vector3.Distance(expected, fly.velocity) < 1E-3f, $"velocity {fly.velocity}, expected {expected}");
        // The position moves by the velocity after damping. Without shift, 50 / 60 = 0.833 is
        // damped by 1 - 5 / 60 to 0.764, so one frame covers about 0.0127.
        Assert.True(Vector3.Distance(expected * Dt, fly.Transform.Position) < 1E-4f);
    }

    [Fact]
    public void MouseTurnsYawAboutWorldUp_AndPitchAboutItsOwnRight()
    {
        using var t = new GameTestRuntime();
        var (fly, input) = Make(t);
        Input.MouseSensitivity = 1f;
        input.MoveMouseBy(new Vector2(30f, 0f));
        t.Step(Dt);
        Assert.Equal(30f, fly.Transform.EulerAngles.Y, 1);
        input.MoveMouseBy(new Vector2(0f, 10f));
        t.Step(Dt);
        Vector3 e = fly.Transform.EulerAngles;
        // Moving the mouse up by 10 pitches the camera by -10 degrees, which reads back as 350.
        // Yaw stays at 30 and roll at 0, so the two turns do not mix.
        Assert.Equal(350f, e.X, 1);
        Assert.Equal(30f, e.Y, 1);
        Assert.Equal(0f, e.Z, 1);
    }
}
