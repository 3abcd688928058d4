/*
 * Checks two solvers that turn bones to reach or aim at a point. The two-bone tests call IKSolver
 * directly on a small arm made by Arm and measure where its joints end up. The aiming test instead
 * adds an AimChainIK component, which does its work when a frame is stepped. Transforms belong to
 * scene objects, so a TestRuntime comes first.
 */
using Valmor.Engine.Animation;

namespace Valmor.Engine.Tests.Animation;

public sealed class IKSolverTests
{
    private static (Transform Root, Transform Mid, Transform Tip) Arm()
    {
        var shoulder = new SceneObject("shoulder");
        var elbow = new SceneObject("elbow");
        var hand = new SceneObject("hand");
        elbow.Transform.SetParent(shoulder.Transform, false);
        hand.Transform.SetParent(elbow.Transform, false);
        // The arm hangs down with two bones of 0.3. The 0.01 forward gives the elbow a slight bend
        // and makes the upper bone about 0.3002 long, which still equals 0.3 at three decimals.
        elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.01f);
        hand.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        return (shoulder.Transform, elbow.Transform, hand.Transform);
    }

    [Theory]
    [InlineData(0.2f, 0.1f, 0.3f, 1f, 0.001f)]
    [InlineData(-0.3f, -0.2f, 0.1f, 1f, 0.001f)]
    [InlineData(0.0f, 0.0f, 0.45f, 1f, 0.001f)]
    public void TwoBone_ReachableTarget_PutsTheTipOnIt_KeepingBoneLengths(float x, float y, float z, float weight, float tolerance)
    {
        using var t = new TestRuntime();
        var (root, mid, tip) = Arm();
        // The targets lie about 0.37, 0.37 and 0.45 from the shoulder, within the 0.6 that both
        // bones reach together.
        var goal = new Vector3(x, y, z);
        IKSolver.TwoBone(root, mid, tip, goal, null, weight);
        Assert.True(Vector3.Distance(tip.Position, goal) < tolerance, $"tip at {tip.Position}");
        // The solver may only rotate the joints; moving one to meet the goal would change these
        // lengths.
        Assert.Equal(0.3f, Vector3.Distance(root.Position, mid.Position), 3);
        Assert.Equal(0.3f, Vector3.Distance(mid.Position, tip.Position), 3);
    }

    [Fact]
    public void TwoBone_OutOfReach_StretchesTowardsIt_AndWeightZeroLeavesTheLimb()
    {
        using var t = new TestRuntime();
        var (root, mid, tip) = Arm();
        Vector3 before = tip.Position;
        // At weight 0 the tip must stay exactly where it was, even though the target is far out of
        // reach.
        IKSolver.TwoBone(root, mid, tip, new Vector3(0f, 0f, 5f), null, 0f);
        Assert.Equal(before, tip.Position);

        IKSolver.TwoBone(root, mid, tip, new Vector3(0f, 0f, 5f), null, 1f);
        // The target is 5 away but the arm is only about 0.6 long, so a straight arm pointing at
        // it ends near Z 0.6.
        Assert.True(tip.Position.Z > 0.59f);
    }

    [Fact]
    public void AimChain_TurnsTheSpineUntilTheAimedPointFacesTheTarget()
    {
        using var t = new TestRuntime();
        var spine = new SceneObject("spine");
        var chest = new SceneObject("chest");
        chest.Transform.SetParent(spine.Transform, false);
        chest.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var muzzle = new SceneObject("muzzle");
        muzzle.Transform.SetParent(chest.Transform, false);
        // The muzzle is offset from the chest, so turning the bones moves it as well as turning
        // it.
        muzzle.Transform.LocalPosition = new Vector3(0.2f, 0.1f, 0.5f);
        var ik = spine.AddComponent<AimChainIK>();
        ik.Bones = new List<Transform> { spine.Transform, chest.Transform };
        ik.AimedTransform = muzzle.Transform;
        ik.TargetPosition = new Vector3(6f, 4f, 3f);

        t.Step();

        // Measured from the muzzle's position after the step, since the direction to the target
        // changes as the spine turns.
        Vector3 toTarget = (ik.TargetPosition - muzzle.Transform.Position).Normalized;
        Assert.True(Vector3.Angle(muzzle.Transform.Forward, toTarget) < 2f);
    }
}
