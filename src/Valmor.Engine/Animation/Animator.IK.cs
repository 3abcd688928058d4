/*
 * Holds the IK goals and look-at settings that other code gives the animator; nothing here moves a
 * bone. The four arrays share one index, the goal cast to int, so a goal outside 0 to 3 throws.
 * Weights are clamped to 0 to 1 on the way in, while positions and rotations are stored as given.
 */
namespace Valmor.Engine.Animation;

public sealed partial class Animator
{
    // Goals keep their values until changed; the pose driver reads them every frame.
    private readonly Vector3[] _ikPosition = new Vector3[4];
    /// <summary>
    /// Filled by hand because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    private readonly Quaternion[] _ikRotation = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    /// <summary>
    /// Position and rotation are weighted separately and start at 0; setting a goal's position or
    /// rotation does not raise its weight.
    /// </summary>
    private readonly float[] _ikPositionWeight = new float[4];
    private readonly float[] _ikRotationWeight = new float[4];

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikPosition[(int)goal] = position;
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikPosition[(int)goal];
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikPositionWeight[(int)goal] = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikPositionWeight[(int)goal];
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ikRotation[(int)goal] = rotation;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ikRotation[(int)goal];
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ikRotationWeight[(int)goal] = Mathf.Clamp01(weight);
    public float GetIKRotationWeight(AvatarIKGoal goal) => _ikRotationWeight[(int)goal];

    /// <summary>Where the head turns to look, with the share of the turn the body and head take.</summary>
    public Vector3 LookAtPosition { get; private set; }
    public float LookAtWeight { get; private set; }
    public float LookAtBodyWeight { get; private set; }
    public float LookAtHeadWeight { get; private set; } = 1f;

    public void SetLookAtPosition(Vector3 position) => LookAtPosition = position;

    /// <summary>
    /// Replaces all three weights at once: SetLookAtWeight(0.5f) also puts the body back to 0 and
    /// the head to 1, whatever was set before.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f)
    {
        LookAtWeight = Mathf.Clamp01(weight);
        LookAtBodyWeight = Mathf.Clamp01(bodyWeight);
        LookAtHeadWeight = Mathf.Clamp01(headWeight);
    }
}
