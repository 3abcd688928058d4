namespace Valmor.Engine.Animation;

/// <summary>
/// Says how a rig stands this frame, for a <see cref="PoseDriver"/> on the same object: a turn from the
/// rest pose for each bone of <see cref="RigBones.All"/> (Euler degrees, in that order) and an offset of the hips.
/// </summary>
public interface IPoseProvider
{
    /// <summary>Writes this frame's target pose; the turns arrive zeroed and the hips offset at zero.</summary>
    void Evaluate(Animator? animator, float deltaTime, Span<Vector3> turns, ref Vector3 hipsOffset);
}
