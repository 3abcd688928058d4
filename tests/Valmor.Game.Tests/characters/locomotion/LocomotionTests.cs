/*
 * Checks how characters move: walking and sprinting speeds, jumping and landing, crouching,
 * climbing, the animator's values, death and a bot's fall. Most tests drive the player of a
 * PlayWorld through key presses and compare positions or speeds after running frames. Speeds and
 * timings depend on the simulated time, so the length of each run is part of the check. The bot
 * test spawns its character directly on plain ground instead.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;

namespace Valmor.Game.Tests.Characters;

public sealed class LocomotionTests
{
    /// <summary>Horizontal speed over one second of holding the keys, after a second to get going.</summary>
    private static float Speed(PlayWorld w, params KeyCode[] keys)
    {
        // The keys stay down through both seconds; they are released only after the measurement,
        // and half a second more lets the player come to rest.
        foreach (KeyCode k in keys) w.Input.Press(k);
        w.T.RunFor(1f);
        Vector3 from = w.Player.Transform.Position;
        w.T.RunFor(1f);
        Vector3 d = w.Player.Transform.Position - from;
        foreach (KeyCode k in keys) w.Input.Release(k);
        w.T.RunFor(0.5f);
        return new Vector2(d.X, d.Z).Magnitude;
    }

    [Theory]
    [InlineData("W", 2f)]
    [InlineData("D", 1.4f)]
    [InlineData("S", 1.4f)]
    [InlineData("LeftShift+W", 5f)]
    [InlineData("LeftShift+D", 5f)]
    public void Walking_IsTwoForward_SidewaysAndBackCappedAt70Percent_SprintFiveAlongTheFacing(string keys, float expected)
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        KeyCode[] codes = keys.Split('+').Select(Enum.Parse<KeyCode>).ToArray();
        float speed = Speed(w, codes);
        // Sideways and back are 70 percent of the walking speed: 2 x 0.7 = 1.4.
        Assert.InRange(speed, expected - 0.05f, expected + 0.05f);
        // Two seconds at 5 m/s cover about 10 units, and this holds along z even with D pressed.
        if (keys.StartsWith("LeftShift", StringComparison.Ordinal))
            Assert.True(w.Player.Transform.Position.Z > 9f, "a sprint runs along the facing whatever the stick says ");
    }

    [Fact]
    public void Jump_RisesFourMetres_ThenLandingSlowsTheWalkToOneForASecond()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        float top = 0f;
        w.Input.Tap(KeyCode.Space);
        t.Step();
        // At a gravity of 9.81, a rise of 4 m takes a launch speed of about 8.86, which fits this
        // range.
        Assert.InRange(w.Locomotion.VerticalSpeed, 8.6f, 8.9f);
        // The first five frames run regardless of IsGrounded, which may not have changed yet just
        // after take-off. After that the loop ends on landing, or at 180 frames if the player
        // never comes down.
        for (int i = 0; i < 180 && (i < 5 || !w.Locomotion.IsGrounded); i++)
        {
            t.Step();
            top = MathF.Max(top, w.Player.Transform.Position.Y);
        }
        Assert.InRange(top, 3.8f, 4.1f);
        Assert.True(w.Locomotion.IsGrounded);

        // Read right after touchdown, while the slowdown still holds; the 1.05 s below just
        // outlast it.
        Assert.Equal(1f, w.Locomotion.moveSpeed);
        Assert.Equal(2f, w.Locomotion.runSpeed);
        t.RunFor(1.05f);
        Assert.Equal(2f, w.Locomotion.moveSpeed);
        Assert.Equal(5f, w.Locomotion.runSpeed);
    }

    [Fact]
    public void Landing_GivesBackASpeedSkillsBoost_NotTheSpeedsFromCreation()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        // The boost makes 2 x 1.5 = 3 and 5 x 1.5 = 7.5. The run then covers the flight and the
        // slow second, so a landing that restored the creation speeds would show 2 and 5.
        w.Locomotion.ChangeSpeed(1.5f);
        w.Input.Tap(KeyCode.Space);
        t.RunFor(3.5f);
        Assert.Equal(3f, w.Locomotion.moveSpeed);
        Assert.Equal(7.5f, w.Locomotion.runSpeed);
        w.Locomotion.SetDefaultValues();
        Assert.Equal(2f, w.Locomotion.moveSpeed);
    }

    [Fact]
    public void Crouch_LowersTheCapsule_AndStandingRaisesIt()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        CharacterController cc = w.Player.Controller!;
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        // The centre is half the height in both stances, 0.625 of 1.25 and 0.9 of 1.8, so the
        // capsule's foot stays at the same level.
        Assert.Equal((1.25f, 0.625f), (cc.Height, cc.Center.Y));
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        Assert.Equal((1.8f, 0.9f), (cc.Height, cc.Center.Y));
    }

    /// <summary>A step too high to climb; a ramp the walk goes up and one too steep.</summary>
    [Theory]
    [InlineData("step", 0.6f, false)]
    [InlineData("ramp", 30f, true)]
    [InlineData("ramp", 60f, false)]
    public void Walking_ClimbsLowStepsAndGentleSlopesOnly(string kind, float size, bool climbs)
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        var o = new SceneObject(kind) { Layer = Layers.Ground };
        BoxCollider box = o.AddComponent<BoxCollider>();
        if (kind == "step")
        {
            box.Size = new Vector3(6f, size, 6f);
            // Raising the block by half its height puts its bottom at ground level; its near side
            // is at z = 1, in the player's way.
            o.Transform.Position = new Vector3(0f, size / 2f, 4f);
        }
        else
        {
            box.Size = new Vector3(6f, 0.2f, 12f);
            o.Transform.Rotation = Quaternion.Euler(-size, 0f, 0f);
            // Places the near upper edge at ground level at z = 1.2: the box's centre lies 6 units
            // up the slope, half its length, and 0.1 below the surface, half its thickness.
            o.Transform.Position = new Vector3(0f, 0f, 1.2f) + o.Transform.Rotation * new Vector3(0f, -0.1f, 6f);
        }
        w.Input.Press(KeyCode.W);
        t.RunFor(4f);
        float y = w.Player.Transform.Position.Y;
        Assert.True(climbs ? y > 0.2f : y < 0.15f, $"{kind} {size}: height {y}");
    }

    [Fact]
    public void Animator_GetsTheMovement_AndTheFigurePosesFollow()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        ShooterPose pose = w.Player.GetComponentInChildren<ShooterPose>(true)!;
        Assert.NotNull(pose);

        w.Input.Press(KeyCode.W);
        t.RunFor(0.6f);
        Assert.Equal(1f, w.Animator.GetFloat("InputY"), 3);
        Assert.Equal(PoseKind.Walk, pose.CurrentBasePose);
        w.Input.Press(KeyCode.LeftShift);
        t.RunFor(0.3f);
        Assert.True(w.Animator.GetBool("IsSprint"));
        Assert.Equal(PoseKind.Run, pose.CurrentBasePose);
        w.Input.Release(KeyCode.LeftShift);
        w.Input.Release(KeyCode.W);
        t.RunFor(0.6f);
        Assert.False(w.Animator.GetBool("IsSprint"));
        Assert.Equal(PoseKind.Idle, pose.CurrentBasePose);

        w.Input.Tap(KeyCode.C);
        t.RunFor(0.2f);
        Assert.True(w.Animator.GetBool("IsCrouch"));
        Assert.Equal(PoseKind.Crouch, pose.CurrentBasePose);

        // Crouched, a jump is refused; standing, it leaves the ground.
        w.Input.Tap(KeyCode.Space);
        // Both conditions count: the player must still be crouched and must not have left the
        // ground.
        t.RunFor(0.3f);
        Assert.True(w.Animator.GetBool("IsCrouch") && w.Locomotion.IsGrounded);
        w.Input.Tap(KeyCode.C);
        t.RunFor(0.1f);
        w.Input.Tap(KeyCode.Space);
        t.RunFor(0.3f);
        Assert.False(w.Animator.GetBool("IsCrouch"));
        Assert.True(w.Animator.GetBool("Jump"));
        Assert.Equal(PoseKind.Fall, pose.CurrentBasePose);
        // Long enough to come down again, which has to clear the Jump value.
        t.RunFor(2.5f);
        Assert.False(w.Animator.GetBool("Jump"));
    }

    [Fact]
    public void Dead_NothingMovesAndTheControllerIsOff_ARevivePutsItBack()
    {
        using var t = new GameTestRuntime();
        using var w = new PlayWorld(t);
        w.Player.Health!.TakeDamage(1000f, new SceneObject("Zone").AddComponent<GameZone>());
        w.Input.Press(KeyCode.W);
        // Taken before any frame runs with W held, so any movement while dead shows as a
        // difference.
        Vector3 at = w.Player.Transform.Position;
        t.RunFor(0.5f);
        Assert.Equal(at, w.Player.Transform.Position);
        Assert.False(w.Player.Controller!.Enabled);
        w.Player.Health.Revive();
        t.RunFor(0.5f);
        Assert.True(w.Player.Controller.Enabled);
    }

    [Fact]
    public void ABotOffTheMesh_FallsUnderGravityOntoTheGround()
    {
        using var t = new GameTestRuntime();
        CharacterWorld.Ground();
        _Bot bot = CharacterWorld.Spawn<_Bot>(CharacterTemplates.Bot, new Vector3(0f, 3f, 0f));
        // Falling 3 m takes about 0.8 s at a gravity of 9.81, so two seconds leave time to settle;
        // the narrow height range rules out both hovering and sinking through.
        t.RunFor(2f);
        Assert.InRange(bot.Transform.Position.Y, -0.01f, 0.1f);
        Assert.True(bot.Locomotion!.IsGrounded);
    }
}
