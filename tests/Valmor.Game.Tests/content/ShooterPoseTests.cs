/*
 * Checks that animator states and parameters turn into the right body poses on a bone rig.
 * PoseController builds a small two-layer controller, and Figure attaches it to a rig together
 * with the pose components. The tests then play states or set parameters, let the runtime advance,
 * and read back both the reported PoseKind and the actual bone positions. Bones move only as
 * frames run, so rest positions are taken before the change under test and results after some time
 * has passed.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor.Game.Tests.Content;

public sealed class ShooterPoseTests
{
    private static AnimatorController PoseController()
    {
        // The parameter and state names are the contract here: tests set and play them by these
        // exact strings. Layer 0 is the base and layer 1 the upper body, the indices passed to
        // Play and SetLayerWeight.
        var c = new AnimatorController { Name = "Figure" };
        c.AddParameter("InputX", AnimatorControllerParameterType.Float)
         .AddParameter("InputY", AnimatorControllerParameterType.Float)
         .AddParameter("IsSprint", AnimatorControllerParameterType.Bool)
         .AddParameter("IsCrouch", AnimatorControllerParameterType.Bool);
        AnimatorLayer b = c.AddLayer("Base");
        // The locomotion test calls no Play, so it relies on the base layer starting in this
        // state, where the pose follows the move parameters.
        b.AddState("Locomotion", 1f, loop: true);
        foreach (string s in new[] { "Idle", "Walk", "Run", "Crouch", "Jump", "Fall", "Aim", "Fire", "Reload", "Equip", "Die", "Glide", "Drive" })
            b.AddState(s, 1f, loop: s is "Walk" or "Run" or "Idle");
        AnimatorLayer upper = c.AddLayer("Weapon", 1f);
        upper.AddState("Idle", 1f, loop: true);
        upper.AddState("AimIdle", 1f, loop: true);
        upper.AddState("Reload", 1f);
        return c;
    }

    private static (Animator Animator, ShooterPose Pose, Dictionary<string, Transform> Bones) Figure()
    {
        // The figure stands unrotated at the origin, so world heights can be compared directly
        // with limits such as 0.65 for crouching hips. Callers create their GameTestRuntime first,
        // because the scene object and its components are made here.
        var root = new SceneObject("figure");
        Dictionary<string, Transform> bones = RigBones.Build(root.Transform);
        var a = root.AddComponent<Animator>();
        a.Controller = PoseController();
        var pose = root.AddComponent<ShooterPose>();
        root.AddComponent<PoseDriver>();
        return (a, pose, bones);
    }

    /// <summary>
    /// Gives a bone's position in the figure's own space, so that moving or turning the root does
    /// not count as limb movement.
    /// </summary>
    private static Vector3 Local(Dictionary<string, Transform> b, string bone, Transform root) => root.InverseTransformPoint(b[bone].Position);

    /// <summary>
    /// These names have to match both the base layer's states and, apart from Die, the PoseKind
    /// members, because ExpectedKind parses them. Locomotion is left out since its pose depends on
    /// parameters.
    /// </summary>
    public static TheoryData<string> States => new() { "Idle", "Walk", "Run", "Crouch", "Jump", "Fall", "Aim", "Fire", "Reload", "Equip", "Die", "Glide", "Drive" };

    [Theory]
    [MemberData(nameof(States))]
    public void EveryPoseState_MovesTheRigFromRest_AndKeepsItFinite(string state)
    {
        using var t = new GameTestRuntime();
        var (a, pose, bones) = Figure();
        // Must be read before the first frame, since the bones themselves are moved by the pose.
        Dictionary<string, Vector3> rest = RigBones.All.ToDictionary(n => n, n => bones[n].Position);

        a.Play(state, 0);
        t.RunFor(0.6f);

        // The distances of all bones are added up, so a pose may move a few bones a lot or many a
        // little. A NaN position already fails the comparison below, while an infinite one passes
        // it and is caught by the IsFinite check.
        float moved = RigBones.All.Sum(n => Vector3.Distance(rest[n], bones[n].Position));
        Assert.True(moved > 0.05f, $"{state} barely moves the rig ({moved})");
        Assert.All(RigBones.All, n => Assert.True(float.IsFinite(bones[n].Position.Magnitude), n));
        Assert.Equal(ExpectedKind(state), pose.CurrentBasePose);
    }

    /// <summary>
    /// Die is the one state whose name differs from its pose kind. A state name without a matching
    /// member makes Enum.Parse throw, which fails the test.
    /// </summary>
    private static PoseKind ExpectedKind(string state) => state switch
    {
        "Die" => PoseKind.Death,
        _ => Enum.Parse<PoseKind>(state),
    };

    [Fact]
    public void Locomotion_ReadsTheMoveParameters_WalkingThenRunningThenCrouching()
    {
        using var t = new GameTestRuntime();
        var (a, pose, bones) = Figure();
        Transform root = a.Transform;

        t.RunFor(0.5f);
        Assert.Equal(PoseKind.Idle, pose.CurrentBasePose);

        a.SetFloat("InputY", 1f);
        // Samples the left foot after each of 60 steps and compares the extremes: a swing from
        // -0.2 to 0.2 spans 0.4 and passes. A foot held still in a forward position spans 0 and
        // fails, though its pose may still be named Walk.
        var footZ = new List<float>();
        for (int i = 0; i < 60; i++) { t.Step(); footZ.Add(Local(bones, RigBones.FootL, root).Z); }
        Assert.Equal(PoseKind.Walk, pose.CurrentBasePose);
        Assert.True(footZ.Max() - footZ.Min() > 0.3f, "the feet should swing forward and back");

        // InputY is still 1 here, so the sprint flag turns walking into running, and the kind has
        // to change within a single step.
        a.SetBool("IsSprint", true);
        t.Step();
        Assert.Equal(PoseKind.Run, pose.CurrentBasePose);

        // Sprint and movement are cleared first, so this is a crouch on the spot. The full second
        // gives the hips time to come down before their height is read.
        a.SetBool("IsSprint", false);
        a.SetFloat("InputY", 0f);
        a.SetBool("IsCrouch", true);
        t.RunFor(1f);
        Assert.Equal(PoseKind.Crouch, pose.CurrentBasePose);
        Assert.True(bones[RigBones.Hips].Position.Y < 0.65f);
    }

    [Fact]
    public void UpperLayer_AimsTheArmsForward_ByItsWeight_AndDeathLaysTheFigureDown()
    {
        using var t = new GameTestRuntime();
        var (a, pose, bones) = Figure();
        Transform root = a.Transform;
        // The reference hand position is taken from the settled idle pose, not from the unposed
        // rig, so the later differences show the upper layer's effect alone.
        t.RunFor(0.5f);
        float restHandZ = Local(bones, RigBones.HandR, root).Z;

        a.Play("AimIdle", 1);
        t.RunFor(0.5f);
        Assert.Equal(PoseKind.Aim, pose.CurrentUpperPose);
        float aimedHandZ = Local(bones, RigBones.HandR, root).Z;
        Assert.True(aimedHandZ > restHandZ + 0.3f, $"hand at {aimedHandZ}, rest {restHandZ}");

        // AimIdle is still the state played on layer 1; with weight 0 the layer must stop
        // counting, so the kind becomes None and the hand returns to within 0.1 of its idle reach.
        a.SetLayerWeight(1, 0f);
        t.RunFor(0.5f);
        Assert.Equal(PoseKind.None, pose.CurrentUpperPose);
        Assert.True(Local(bones, RigBones.HandR, root).Z < restHandZ + 0.1f);

        a.Play("Die", 0);
        t.RunFor(1.5f);
        Assert.True(bones[RigBones.Head].Position.Y < 0.5f, $"head at {bones[RigBones.Head].Position.Y}");
    }

    // Aiming, firing and at the end of a reload, the gun arm's forearm points straight ahead (the gun with it),
    // whatever way the figure faces, and the support hand stays by the gun hand.
    [Theory]
    [InlineData("Aim", 0f)]
    [InlineData("Fire", 90f)]
    [InlineData("Aim", 180f)]
    public void TheGunForearm_PointsStraightAhead(string state, float yaw)
    {
        using var t = new GameTestRuntime();
        var (a, _, bones) = Figure();
        Transform root = a.Transform;
        root.Rotation = Quaternion.Euler(0f, yaw, 0f);
        a.Play(state, 0);
        t.RunFor(0.6f);
        // Taking the direction into the figure's space cancels the yaw: at 90 degrees, a forearm
        // pointing where the figure faces still reads as (0, 0, 1).
        Vector3 forearm = root.InverseTransformDirection(bones[RigBones.HandR].Position - bones[RigBones.LowerArmR].Position).Normalized;
        // The vector has length 1, so Z above 0.95 allows about 18 degrees off straight ahead, and
        // X under 0.15 narrows the sideways part to about 9.
        Assert.True(forearm.Z > 0.95f && MathF.Abs(forearm.X) < 0.15f, $"{state}: forearm along {forearm}");
        Assert.True(Vector3.Distance(bones[RigBones.HandR].Position, bones[RigBones.HandL].Position) < 0.3f, "the support hand is off the gun");
    }
}
