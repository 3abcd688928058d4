namespace Valmor.Engine.Animation;

/// <summary>
/// Turns a chain of bones (a spine) so that an aimed transform (a weapon's fire point, the head)
/// points at a target, each bone taking its share of the turn.
/// </summary>
public sealed class AimChainIK : IKConstraint
{
    /// <summary>The chain, root first.</summary>
    public List<Transform> Bones { get; set; } = new();

    /// <summary>What should point at the target; the last bone when unset.</summary>
    public Transform? AimedTransform { get; set; }

    /// <summary>The aimed transform's local axis that points.</summary>
    public Vector3 AimAxis { get; set; } = Vector3.Forward;

    public Transform? Target { get; set; }

    /// <summary>Used when no target transform is set.</summary>
    public Vector3 TargetPosition { get; set; }

    /// <summary>Largest turn in degrees any one bone takes.</summary>
    public float MaxAnglePerBone { get; set; } = 60f;

    public int Iterations { get; set; } = 3;

    internal override int SolveOrder => 0;

    public override void Solve()
    {
        Transform? aimed = AimedTransform;
        if (aimed == null && Bones.Count > 0) aimed = Bones[^1];
        if (aimed == null) return;
        Transform? target = Target;
        Vector3 goal = target != null ? target.Position : TargetPosition;
        IKSolver.AimChain(Bones, aimed, AimAxis, goal, Weight, MaxAnglePerBone, Iterations);
    }
}
