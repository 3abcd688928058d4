/*
 * Checks that a PoseDriver turns the bones of a rig by what a pose provider on the same object
 * writes, measured from the rest pose, and eases towards later targets. Each test makes a
 * TestRuntime first, then calls Rig for a skeleton with an Animator, an optional KneeBend provider
 * and the driver. It then steps the runtime and compares bone transforms with values read before
 * the first step, so the rest pose has to be captured before any stepping.
 */
using Valmor.Engine.Animation;

namespace Valmor.Engine.Tests.Animation;

public sealed class PoseDriverTests
{
    /// <summary>Bends the left knee by a set angle and lowers the hips; counts its calls.</summary>
    private sealed class KneeBend : Behaviour, IPoseProvider
    {
        public float Degrees = 90f;
        public int Calls;

        public void Evaluate(Animator? animator, float deltaTime, Span<Vector3> turns, ref Vector3 hipsOffset)
        {
            Calls++;
            // Only the knee's slot is written, in degrees about X. The turn is relative to the
            // bone's rest, not an absolute rotation.
            turns[RigBones.IndexOf(RigBones.LowerLegL)] = new Vector3(Degrees, 0f, 0f);
            hipsOffset = new Vector3(0f, -0.2f, 0f);
        }
    }

    private static (SceneObject Root, Dictionary<string, Transform> Bones, PoseDriver Driver) Rig(bool withProvider = true)
    {
        var root = new SceneObject("figure");
        Dictionary<string, Transform> bones = RigBones.Build(root.Transform);
        // A rest pose that is not identity: turns are taken from it.
        bones[RigBones.LowerLegL].LocalRotation = Quaternion.Euler(0f, 0f, 10f);
        root.AddComponent<Animator>();
        if (withProvider) root.AddComponent<KneeBend>();
        PoseDriver driver = root.AddComponent<PoseDriver>();
        return (root, bones, driver);
    }

    [Fact]
    public void Provider_FoundOnTheObject_TurnsBonesFromTheirRest_AndEasesTowardsNewTargets()
    {
        using var t = new TestRuntime();
        var (root, bones, driver) = Rig();
        Quaternion rest = bones[RigBones.LowerLegL].LocalRotation;
        float restHips = bones[RigBones.Hips].LocalPosition.Y;
        t.Step();

        // The rest is the left factor, so the 90 degree bend is made in the frame already tilted
        // by 10 degrees about Z.
        Quaternion bent = rest * Quaternion.Euler(90f, 0f, 0f);
        // The first pose must land on its target within one step; easing is expected only for
        // later changes.
        Assert.True(Quaternion.Angle(bent, bones[RigBones.LowerLegL].LocalRotation) < 0.5f);
        Assert.Equal(restHips - 0.2f, bones[RigBones.Hips].LocalPosition.Y, 3);

        // A new target is reached over the blend time, not in one frame.
        root.GetComponent<KneeBend>()!.Degrees = 0f;
        t.Step();
        float partway = Quaternion.Angle(rest, bones[RigBones.LowerLegL].LocalRotation);
        // The knee goes from 90 to 0 degrees, so 5 to 85 rules out both a jump and no movement
        // without tying the test to one blend curve.
        Assert.InRange(partway, 5f, 85f);
        t.RunFor(1f);
        Assert.True(Quaternion.Angle(rest, bones[RigBones.LowerLegL].LocalRotation) < 0.5f);
        Assert.Same(bones[RigBones.FootL], driver.GetBone(RigBones.FootL));
        Assert.Null(driver.GetBone("tail"));
    }

    [Fact]
    public void WithoutAProvider_TheRigHoldsItsRestPose()
    {
        using var t = new TestRuntime();
        var (_, bones, _) = Rig(withProvider: false);
        Quaternion rest = bones[RigBones.LowerLegL].LocalRotation;
        t.RunFor(0.2f);
        Assert.True(Quaternion.Angle(rest, bones[RigBones.LowerLegL].LocalRotation) < 0.01f);
    }

    [Fact]
    public void InstantiatedRig_IsPosedByItsOwnCopyOfTheProvider()
    {
        using var t = new TestRuntime();
        var (root, _, _) = Rig();
        t.Step();
        SceneObject copy = EngineObject.Instantiate(root);
        KneeBend original = root.GetComponent<KneeBend>()!, copied = copy.GetComponent<KneeBend>()!;
        // Both counts are read after the copy is made and compared as differences, so the count
        // the copy starts with does not matter.
        int originalBefore = original.Calls, copiedBefore = copied.Calls;
        t.Step();
        Assert.Equal(originalBefore + 1, original.Calls);
        Assert.Equal(copiedBefore + 1, copied.Calls);
        Assert.Same(copied, copy.GetComponent<PoseDriver>()!.Provider);
    }

    [Fact]
    public void AnimatorIKGoal_PullsTheHandToItsTarget()
    {
        using var t = new TestRuntime();
        var (root, bones, _) = Rig();
        Animator a = root.GetComponent<Animator>()!;
        // The goal is given in the figure's own space and turned into world space, which is what
        // the hand's Position is measured in below.
        Vector3 goal = root.Transform.TransformPoint(new Vector3(0.3f, 1.4f, 0.35f));
        a.SetIKPosition(AvatarIKGoal.RightHand, goal);
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        t.RunFor(0.3f);
        Assert.True(Vector3.Distance(bones[RigBones.HandR].Position, goal) < 0.02f);
    }
}
