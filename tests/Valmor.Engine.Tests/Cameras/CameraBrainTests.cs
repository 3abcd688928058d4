/*
 * Drives a CameraBrain frame by frame and checks which virtual camera it shows and how the main
 * camera travels there. MainCamera builds the object that carries the Camera and the brain, and
 * Placement adds virtual cameras that compete by priority. The tests change priorities, activation
 * or targets, step the runtime, and then read the brain's transform, lens and active camera. A
 * step before the second camera appears gives the blend a settled view to start from.
 */
using Valmor.Engine.Cameras;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Cameras;

public sealed class CameraBrainTests
{
    private static CameraBrain MainCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        o.AddComponent<Camera>();
        var brain = o.AddComponent<CameraBrain>();
        // One second long, so the times passed to RunFor read as shares of a blend: 0.5 is the
        // middle and 1.1 is past the end.
        brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 1f);
        return brain;
    }

    private static VirtualCamera Placement(string name, Vector3 position, int priority, float fov = 60f, bool active = true)
    {
        var o = new SceneObject(name);
        // Done before the component is added, so a camera asked for as inactive does not compete
        // until the test activates its object.
        o.SetActive(active);
        o.Transform.Position = position;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Lens.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void Brain_BlendsToAHigherPriorityCamera_OverTheBlendTime()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        Placement("base", new Vector3(0f, 0f, 0f), 10, 60f);
        // The first camera is taken at once, with no blend, as there is no earlier view to leave.
        t.Step();
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
        Assert.False(brain.IsBlending);

        VirtualCamera aim = Placement("aim", new Vector3(10f, 0f, 0f), 20, 30f);
        t.RunFor(0.5f);
        Assert.True(brain.IsBlending);
        Assert.Same(aim, brain.ActiveVirtualCamera);
        // Half the time, eased in and out, is half the way.
        Assert.InRange(brain.Transform.Position.X, 4.5f, 5.5f);
        Assert.InRange(brain.OutputCamera!.FieldOfView, 42f, 48f);

        // Together with the first half second this makes 1.05 seconds, just past the blend, so the
        // end values are compared exactly.
        t.RunFor(0.55f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), brain.Transform.Position);
        Assert.Equal(30f, brain.OutputCamera!.FieldOfView);
    }

    [Fact]
    public void Brain_HoldsTheHigherPriority_AndFallsBackWhenItGoes()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        VirtualCamera high = Placement("high", Vector3.Zero, 20);
        t.Step();
        // Enabled later but with 15 against 20. The second that follows would be enough for a
        // wrong switch to show in the position.
        VirtualCamera low = Placement("low", new Vector3(5f, 0f, 0f), 15);
        t.RunFor(1f);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        high.SceneObject.SetActive(false);
        // Falling back blends as well, so the test waits a little over one second before it
        // compares the position.
        t.RunFor(1.1f);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(5f, 0f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void EqualPriorities_TheLatestEnabledIsTheView_SoActivatingOneSwitchesToIt()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        // With a cut the view is at its new place after one step, so no blend time has to be
        // waited out.
        brain.DefaultBlend = CameraBlendDefinition.Cut;
        VirtualCamera a = Placement("a", Vector3.Zero, 10);
        VirtualCamera b = Placement("b", Vector3.One, 10, active: false);
        var seen = new List<string>();
        brain.CameraActivated.AddListener((now, _) => seen.Add(now.Name));
        t.Step();
        b.SceneObject.SetActive(true);
        t.Step();
        // Off and on again with no step between makes "a" the latest enabled at the same priority,
        // and the listener hears of one more switch only.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        t.Step();
        Assert.Equal(new[] { "a", "b", "a" }, seen);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
    }

    [Fact]
    public void AimingInAndOut_UnderAShake_OnceWarm_MakesNothing()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        Placement("base", Vector3.Zero, 10);
        VirtualCamera aim = Placement("aim", new Vector3(1f, 0f, 0f), 5);
        var gun = new SceneObject("gun").AddComponent<ImpulseSource>();
        void AimInAndOut()
        {
            gun.GenerateImpulse(Vector3.Forward);
            aim.Priority = 20;
            // Stops 0.3 seconds into a blend of one second, so the way back starts from a moving
            // view.
            t.RunFor(0.3f);
            // Out again before the blend ends: the blend back starts from the view as it is.
            aim.Priority = 5;
            // Long enough for the blend back to end and the shake to die away; the last assert
            // needs the position to be exactly zero.
            t.RunFor(1.1f);
        }
        t.Step();
        // Two rounds go unmeasured, since first runs may allocate for compiled code and growing
        // buffers; the third has to do without.
        AimInAndOut();
        AimInAndOut();

        // Counts the bytes allocated by this thread only, so work done on another thread would not
        // show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        AimInAndOut();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
    }

    [Fact]
    public void InterruptedBlend_StartsAgainFromTheViewAsItIs_WithoutAJump()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        Placement("a", Vector3.Zero, 10);
        t.Step();
        Placement("b", new Vector3(10f, 0f, 0f), 20);
        t.RunFor(0.5f);
        float mid = brain.Transform.Position.X;
        Placement("c", new Vector3(0f, 10f, 0f), 30);
        t.Step();
        // The middle is near x = 5. A blend that started again from "a" at 0 or "b" at 10 would
        // land about 5 away, far outside the 0.3 allowed for one frame.
        Assert.InRange(brain.Transform.Position.X, mid - 0.3f, mid + 0.3f);
        t.RunFor(1.1f);
        Assert.Equal(new Vector3(0f, 10f, 0f), brain.Transform.Position);
    }

    [Fact]
    public void VirtualCamera_FollowsItsTargetsHeading_AndLooksAtItsTarget()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        var hero = new SceneObject("hero");
        VirtualCamera v = Placement("follow", Vector3.Zero, 10);
        v.Follow = hero.Transform;
        v.LookAt = hero.Transform;
        v.FollowOffset = new Vector3(0f, 2f, -4f);
        v.LookAtOffset = new Vector3(0f, 1.5f, 0f);
        // A yaw of 90 degrees turns the follow offset (0, 2, -4) into (-4, 2, 0).
        hero.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f);
        t.Step();

        // Turned to face +x, the hero has the camera behind it on -x.
        Assert.True(Vector3.Distance(new Vector3(-4f, 2f, 0f), brain.Transform.Position) < 1E-4f, $"camera at {brain.Transform.Position}");
        // The look-at offset puts the aim at (0, 1.5, 0), so from (-4, 2, 0) the camera looks
        // along (4, -0.5, 0), slightly down.
        Vector3 toHead = (new Vector3(0f, 1.5f, 0f) - brain.Transform.Position).Normalized;
        Assert.True(Vector3.Angle(brain.Transform.Forward, toHead) < 0.5f);
    }

    [Fact]
    public void FreeLook_OrbitsItsTargetAtItsRadius_TurnedByInput()
    {
        using var t = new TestRuntime();
        CameraBrain brain = MainCamera();
        var hero = new SceneObject("hero");
        hero.Transform.Position = new Vector3(3f, 0f, 3f);
        var o = new SceneObject("orbit");
        var free = o.AddComponent<FreeLookCamera>();
        free.Follow = hero.Transform;
        free.Radius = 6f;
        t.Step();
        Vector3 first = brain.Transform.Position;
        Assert.Equal(6f, Vector3.Distance(first, hero.Transform.Position), 3);

        free.InputAxis = new Vector2(300f, 0f);
        t.Step();
        Assert.Equal(90f, free.XAxisValue, 3);
        Assert.Equal(6f, Vector3.Distance(brain.Transform.Position, hero.Transform.Position), 3);
        // A quarter turn on a level circle of radius 6 moves the camera about 8.5. A raised orbit
        // has a smaller circle, so the bound is only 5.
        Assert.True(Vector3.Distance(first, brain.Transform.Position) > 5f);
    }
}
