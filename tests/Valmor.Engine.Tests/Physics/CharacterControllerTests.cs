/*
 * Checks how a CharacterController moves against walls, steps, slopes, terrain and other
 * controllers, and how physics queries find it. Most motion goes through Walk, which repeats a
 * Move and a runtime step at 60 frames a second and supplies the gravity itself, because the
 * controller is only moved by what it is handed. Positions are feet positions: the fixture puts
 * the capsule's centre half its height above the transform. Expected stopping points therefore
 * come from a wall's face minus the 0.4 m radius.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;

namespace Valmor.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Moves every frame at a ground velocity, with gravity as the locomotion applies it; returns the lowest feet height seen minus the ground under them.</summary>
    private static float Walk(TestRuntime t, CharacterController cc, Vector3 velocity, float seconds, Func<Vector3, float>? ground = null)
    {
        // The fall speed is carried from frame to frame here; the Y of the velocity passed in is
        // not used.
        float vy = 0f;
        // Without a ground function this value is returned unchanged, so the result only means
        // something when one is given.
        float worst = float.MaxValue;
        // Rounding keeps float error in the division from dropping a frame: 2 s gives 120 moves.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            // IsGrounded tells how the previous move ended. On the ground a steady -2 m/s, about
            // 3.3 cm a frame, presses the feet down so that contact is kept over dips; in the air
            // the speed builds up by gravity.
            vy = cc.IsGrounded ? -2f : vy - 9.81f * Dt;
            cc.Move(new Vector3(velocity.X * Dt, vy * Dt, velocity.Z * Dt));
            t.Step(Dt);
            // Measured after both the move and the step, so even one frame spent below the surface
            // lowers the result for the whole walk.
            if (ground is not null) worst = MathF.Min(worst, cc.Transform.Position.Y - ground(cc.Transform.Position));
        }
        return worst;
    }

    [Fact]
    public void WalkingIntoAWall_SlidesAlongIt()
    {
        using var t = new TestRuntime();
        Ground();
        Box(new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f), name: "wall");
        CharacterController cc = Character(Vector3.Zero);

        Walk(t, cc, new Vector3(2f, 0f, 2f), 2f);

        Vector3 p = cc.Transform.Position;
        // The wall is 1 m thick around x = 2.5, so its face is at x = 2 and the centre has to stop
        // at 1.6, or up to 5 cm short of it.
        Assert.InRange(p.X, 2f - 0.4f - 0.05f, 2f - 0.4f);
        // The wall blocks only x, so z should still gain close to the full 2 m/s * 2 s = 4 m.
        Assert.InRange(p.Z, 3.5f, 4.01f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void WalkingIntoAWall_ReportsSides()
    {
        using var t = new TestRuntime();
        Ground();
        Box(new Vector3(1f, 1f, 0f), new Vector3(1f, 2f, 4f), name: "wall");
        CharacterController cc = Character(Vector3.Zero);
        t.Step(Dt);

        // The wall's face is at x = 0.5, leaving a 0.1 m gap beyond the radius. The 0.3 m move
        // closes it, and the small downward part touches the ground, so one call reports both
        // flags.
        CollisionFlags flags = cc.Move(new Vector3(0.3f, -0.02f, 0f));

        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, flags);
    }

    /// <summary>
    /// Step height and whether it is climbed. The 0.3 row equals the controller's step offset,
    /// which fixes the limit as inclusive.
    /// </summary>
    public static TheoryData<float, bool> StepCases => new()
    {
        { 0.25f, true },
        { 0.3f, true },
        { 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Steps_UpToTheStepOffsetAreClimbed(float stepHeight, bool climbs)
    {
        using var t = new TestRuntime();
        Ground();
        Box(new Vector3(4f, stepHeight * 0.5f, 0f), new Vector3(4f, stepHeight, 4f), name: "step");
        CharacterController cc = Character(Vector3.Zero);
        // The cases are chosen around this default, so a changed default fails here and not in a
        // puzzling way further down.
        Assert.Equal(0.3f, cc.StepOffset);

        Walk(t, cc, new Vector3(2f, 0f, 0f), 2f);

        Vector3 p = cc.Transform.Position;
        // The step spans x 2 to 6. A climber covers about 4 m and stands on top; a blocked one
        // stops a radius before the face, at x = 1.6 at most.
        if (climbs)
        {
            Assert.InRange(p.X, 3.5f, 4.1f);
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.05f);
        }
        else
        {
            Assert.InRange(p.X, 1.5f, 2f - 0.4f);
            Assert.InRange(p.Y, -0.01f, 0.05f);
        }
    }

    /// <summary>
    /// Slope in degrees and whether it is climbed, with two cases on either side of the 45 degree
    /// limit asserted in the test.
    /// </summary>
    public static TheoryData<float, bool> SlopeCases => new()
    {
        { 30f, true },
        { 40f, true },
        { 55f, false },
        { 70f, false },
    };

    [Theory]
    [MemberData(nameof(SlopeCases))]
    public void Slopes_AboveTheLimitStopTheController(float degrees, bool climbs)
    {
        using var t = new TestRuntime();
        Ground();
        // A long slab tilted about z, its lower edge buried near x = 2, rising towards +x.
        float length = 20f;
        float rad = degrees * Mathf.Deg2Rad;
        // The centre is placed so that the lower edge of the tilted top face lies exactly at y =
        // 0, at x = 2 - 0.5 * sin(angle). At 30 degrees that is x = 1.75, so the walker meets the
        // slope itself and no lip.
        var ramp = Box(new Vector3(2f + MathF.Cos(rad) * length * 0.5f, MathF.Sin(rad) * length * 0.5f - 0.5f * MathF.Cos(rad), 0f), new Vector3(length, 1f, 6f), name: "ramp");
        ramp.Transform.Rotation = Quaternion.AngleAxis(degrees, Vector3.Forward);
        CharacterController cc = Character(Vector3.Zero);
        Assert.Equal(45f, cc.SlopeLimit);

        Walk(t, cc, new Vector3(2f, 0f, 0f), 3f);

        float y = cc.Transform.Position.Y;
        if (climbs) Assert.True(y > 1f, $"climbed only to {y}");
        else Assert.True(y < cc.StepOffset + 0.05f, $"climbed to {y}");
    }

    [Fact]
    public void OnTerrain_LandsAndNeverSinks_EvenAtSprintSpeed()
    {
        using var t = new TestRuntime();
        // The steepest this surface gets is about 0.34, or 19 degrees, so the slope limit plays no
        // part in the result.
        static float H(float x, float z) => MathF.Sin(x * 0.15f) * 2f + MathF.Cos(z * 0.1f) * 1.5f;
        TerrainCollider terrain = Terrain(80, 1f, H);
        CharacterController cc = Character(new Vector3(-20f, H(-20f, -20f) + 2f, -20f));

        // Standing still for a second is enough to land, since a 2 m fall takes about 0.64 s.
        Walk(t, cc, Vector3.Zero, 1f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y - terrain.SampleHeight(cc.Transform.Position), -0.01f, 0.08f);

        // The height is compared with the collider's own sampled surface and not with H, because
        // the terrain only holds H at its grid corners.
        float lowest = Walk(t, cc, new Vector3(5f, 0f, 3f), 6f, p => terrain.SampleHeight(p));

        Assert.True(lowest >= -0.01f, $"feet went {lowest} below the surface");
        // Six seconds at 5 m/s lead from x = -20 to about 10; this guards against passing by
        // getting stuck.
        Assert.True(cc.Transform.Position.X > 5f);
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// At 60 m/s a single move is 1 m long, ten times the wall's thickness and longer than the
    /// capsule is wide, so checking only the end position would jump over the wall.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(20f)]
    [InlineData(60f)]
    public void ThinWall_IsNeverPassed(float speed)
    {
        using var t = new TestRuntime();
        Ground();
        Box(new Vector3(3f, 1f, 0f), new Vector3(0.1f, 2f, 10f), name: "wall");
        CharacterController cc = Character(Vector3.Zero);

        Walk(t, cc, new Vector3(speed, 0f, 0f), 1f);

        // The near face is at 2.95, so the centre may reach 2.55, with 1 mm for rounding.
        Assert.True(cc.Transform.Position.X < 3f - 0.05f - 0.4f + 1E-3f, $"at {cc.Transform.Position}");
    }

    [Fact]
    public void Velocity_IsTheLastMovePerSecond()
    {
        using var t = new TestRuntime();
        Ground();
        CharacterController cc = Character(Vector3.Zero);
        t.Step(Dt);

        cc.Move(new Vector3(0.05f, 0f, 0f));

        // 0.05 m within a 1/60 s frame makes 3 m/s.
        AssertNear(new Vector3(3f, 0f, 0f), cc.Velocity, 0.01f);
    }

    [Fact]
    public void DetectCollisionsOff_LetsOtherControllersThrough()
    {
        using var t = new TestRuntime();
        Ground();
        CharacterController blocker = Character(new Vector3(2f, 0f, 0f), name: "blocker");
        CharacterController walker = Character(Vector3.Zero, name: "walker");

        Walk(t, walker, new Vector3(2f, 0f, 0f), 1f);
        // Two radii of 0.4 m keep the centres 0.8 m apart, so the walker is held at x = 1.2.
        Assert.True(walker.Transform.Position.X < 2f - 0.8f + 0.01f);

        blocker.DetectCollisions = false;
        Walk(t, walker, new Vector3(2f, 0f, 0f), 1.5f);
        // Past the blocker's centre at x = 2, so the walker went through it and not just closer.
        Assert.True(walker.Transform.Position.X > 2.5f);
    }

    [Theory]
    [InlineData(0.03f)] // inside the broad phase's padding for a few moves, then out of it
    [InlineData(5f)] // out of it at once
    public void AMovedController_IsFoundWhereItNowStands_AndNoLongerWhereItStood(float step)
    {
        using var t = new TestRuntime();
        // Enough else in the broad phase that finding it goes through the boxes around its parts.
        for (int k = 0; k < 8; k++) Box(new Vector3(-20f + 6f * k, 0.5f, 30f), Vector3.One);
        CharacterController cc = Character(Vector3.Zero);
        t.Step(Dt);
        for (int i = 0; i < 10; i++)
        {
            Vector3 was = cc.Transform.Position;
            // Set through the transform and not through Move, so the queries have to notice the
            // change on their own.
            cc.Transform.Position = was + new Vector3(step, 0f, 0f);
            Vector3 at = cc.Transform.Position;
            // A ray, a sweep and an overlap each look for it in their own way.
            Assert.True(Valmor.Engine.Physics.Physics.Raycast(at + new Vector3(0f, 0.9f, -5f), Vector3.Forward, out RaycastHit hit, 10f), $"move {i}: no ray found it at {at}");
            Assert.Same(cc, hit.Collider);
            // The ray comes from -z at chest height, so it meets the capsule one radius in front
            // of its axis.
            AssertNear(at + new Vector3(0f, 0.9f, -cc.Radius), hit.Point, 0.02f);
            Assert.True(Valmor.Engine.Physics.Physics.SphereCast(at + new Vector3(0f, 0.9f, -5f), 0.1f, Vector3.Forward, out hit, 10f), $"move {i}: no sweep found it at {at}");
            Assert.Same(cc, hit.Collider);
            Assert.True(Valmor.Engine.Physics.Physics.CheckSphere(at + new Vector3(0f, 0.9f, 0f), 0.1f), $"move {i}: no overlap found it at {at}");
            // Only checked for the 5 m moves: after 3 cm the capsule still covers the spot where
            // it stood.
            if (step > 1f) Assert.False(Valmor.Engine.Physics.Physics.CheckSphere(was + new Vector3(0f, 0.9f, 0f), 0.1f), $"move {i}: still found at {was}");
            // Some moves are seen by a step first, some only by the queries.
            if (i % 2 == 1) t.Step(Dt);
        }
    }

    [Fact]
    public void Disabled_MoveDoesNothing()
    {
        using var t = new TestRuntime();
        CharacterController cc = Character(Vector3.Zero);
        cc.Enabled = false;

        CollisionFlags flags = cc.Move(Vector3.Forward);

        Assert.Equal(CollisionFlags.None, flags);
        AssertNear(Vector3.Zero, cc.Transform.Position);
        // The probe sits in the middle of where the capsule would be, so a disabled controller
        // must be missing from queries as well.
        Assert.False(Valmor.Engine.Physics.Physics.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.1f));
    }

    [Fact]
    public void OwnChildColliders_DoNotBlockItsMoves()
    {
        using var t = new TestRuntime();
        Ground();
        CharacterController cc = Character(Vector3.Zero);
        var zone = new SceneObject("zone");
        zone.Transform.SetParent(cc.Transform, false);
        zone.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
        // A solid sphere reaching 0.8 m ahead of the axis, well past the 0.4 m capsule, so it
        // would be met first if the controller's own children counted.
        zone.AddComponent<SphereCollider>().Radius = 0.5f;

        Walk(t, cc, new Vector3(2f, 0f, 0f), 1f);

        Assert.InRange(cc.Transform.Position.X, 1.9f, 2.01f);
    }
}
