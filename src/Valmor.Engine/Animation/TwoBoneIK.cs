namespace Valmor.Engine.Animation;

/// <summary>A limb of three bones (shoulder, elbow, hand) whose end reaches for a target.</summary>
public sealed class TwoBoneIK : IKConstraint
{
    public Transform? Root { get; set; }
    public Transform? Mid { get; set; }
    public Transform? Tip { get; set; }
    public Transform? Target { get; set; }

    /// <summary>Where the middle joint bends towards; the current bend when unset.</summary>
    public Transform? Hint { get; set; }

    /// <summary>How much the end takes the target's rotation as well.</summary>
    public float RotationWeight { get; set; }

    internal override int SolveOrder => 10;

    public override void Solve()
    {
        Transform? root = Root, mid = Mid, tip = Tip, target = Target, hint = Hint;
        if (root == null || mid == null || tip == null || target == null) return;
        IKSolver.TwoBone(root, mid, tip, target.Position, hint != null ? hint.Position : null, Weight);
        if (RotationWeight > 0f) tip.Rotation = Quaternion.Slerp(tip.Rotation, target.Rotation, RotationWeight * Weight);
    }
}
