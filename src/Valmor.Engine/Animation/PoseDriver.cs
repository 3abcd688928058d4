namespace Valmor.Engine.Animation;

/// <summary>
/// Poses a rig of primitives: asks its <see cref="IPoseProvider"/> for the frame's target pose, eases the
/// bones towards it, then lets the animator's IK goals pull hands, feet and the head. Bones are found by
/// their <see cref="RigBones"/> names; poses are turns from the rest pose the rig had when bound.
/// </summary>
public sealed class PoseDriver : Behaviour
{
    private static readonly int s_boneCount = RigBones.All.Count;
    private static readonly int s_hips = RigBones.IndexOf(RigBones.Hips);
    private static readonly int s_chest = RigBones.IndexOf(RigBones.Chest);
    private static readonly int s_neck = RigBones.IndexOf(RigBones.Neck);
    private static readonly int s_head = RigBones.IndexOf(RigBones.Head);

    [NonSerialized] private Transform?[] _bones = new Transform?[s_boneCount];
    [NonSerialized] private Quaternion[] _rest = new Quaternion[s_boneCount];
    [NonSerialized] private Quaternion[] _current = new Quaternion[s_boneCount];
    [NonSerialized] private readonly List<Transform> _lookChain = new(3);
    [NonSerialized] private Vector3 _restHips;
    [NonSerialized] private Vector3 _hipsOffset;
    [NonSerialized] private int _boundVersion = int.MinValue;
    [NonSerialized] private Transform? _boundRoot;
    [NonSerialized] private bool _hasOutput;

    /// <summary>The animator read; found on this object or its parents when unset.</summary>
    public Animator? Animator { get; set; }

    /// <summary>What sets the pose; found on this object when unset. Without one the rig holds its rest pose.</summary>
    public IPoseProvider? Provider { get; set; }

    /// <summary>Seconds a pose change takes to settle; smooths the animator's instant switches on screen.</summary>
    public float BlendTime { get; set; } = 0.12f;

    /// <summary>A bone the pose drives, or null when the rig lacks it.</summary>
    public Transform? GetBone(string rigBone)
    {
        EnsureBound();
        int i = RigBones.IndexOf(rigBone);
        return i >= 0 ? Bone(i) : null;
    }

    internal override void EngineEnable() => AnimationSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => AnimationSystem.Of(Runtime.Current).Remove(this);

    /// <summary>Finds the bones again and takes their current local rotations as the rest pose.</summary>
    public void Rebind()
    {
        Animator? a = Animator != null ? Animator : GetComponentInParent<Animator>(true);
        Animator = a;
        Transform root = a != null ? a.Transform : Transform;
        for (int i = 0; i < s_boneCount; i++)
        {
            Transform? b = a != null ? a.GetBoneTransform(RigBones.All[i]) : FindBelow(root, RigBones.All[i]);
            _bones[i] = b;
            _rest[i] = b != null ? b.LocalRotation : Quaternion.Identity;
            _current[i] = _rest[i];
        }
        Transform? hips = _bones[s_hips];
        _restHips = hips != null ? hips.LocalPosition : Vector3.Zero;
        _hipsOffset = Vector3.Zero;
        _boundVersion = a != null ? a.BindVersion : 0;
        _boundRoot = root;
        _hasOutput = false;
    }

    private void EnsureBound()
    {
        Animator? a = Animator;
        int version = a != null ? a.BindVersion : 0;
        bool lost = false;
        for (int i = 0; i < s_boneCount && !lost; i++)
            if (!ReferenceEquals(_bones[i], null) && _bones[i] == null) lost = true;
        if (_boundRoot == null || version != _boundVersion || lost) Rebind();
    }

    // Null for a bone the rig lacks or that was destroyed.
    private Transform? Bone(int i) => _bones[i] != null ? _bones[i] : null;

    private static Transform? FindBelow(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.IsDestroyed) continue;
            if (c.SceneObject.Name == name) return c;
            Transform? f = FindBelow(c, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Poses the rig for this frame (the animation system calls it after the animators).</summary>
    public void Apply(float deltaTime)
    {
        EnsureBound();
        Animator? a = Animator;
        IPoseProvider? provider = Provider;
        if (provider is null || provider is EngineObject { IsDestroyed: true }) provider = Provider = GetComponent<IPoseProvider>();
        Span<Vector3> pose = stackalloc Vector3[s_boneCount];
        Vector3 hips = Vector3.Zero;
        provider?.Evaluate(a, deltaTime, pose, ref hips);

        float k = BlendTime <= 0f || !_hasOutput ? 1f : 1f - MathF.Exp(-deltaTime / BlendTime);
        for (int i = 0; i < s_boneCount; i++)
        {
            Transform? b = Bone(i);
            if (b == null) continue;
            Quaternion target = _rest[i] * Quaternion.Euler(pose[i]);
            _current[i] = k >= 1f ? target : Quaternion.Slerp(_current[i], target, k);
            b.LocalRotation = _current[i];
        }
        _hipsOffset = k >= 1f ? hips : Vector3.LerpUnclamped(_hipsOffset, hips, k);
        Transform? h = Bone(s_hips);
        if (h != null) h.LocalPosition = _restHips + _hipsOffset;
        _hasOutput = true;

        if (a != null) ApplyAnimatorIK(a);
    }

    private void ApplyAnimatorIK(Animator a)
    {
        Limb(a, AvatarIKGoal.LeftHand, RigBones.UpperArmL, RigBones.LowerArmL, RigBones.HandL);
        Limb(a, AvatarIKGoal.RightHand, RigBones.UpperArmR, RigBones.LowerArmR, RigBones.HandR);
        Limb(a, AvatarIKGoal.LeftFoot, RigBones.UpperLegL, RigBones.LowerLegL, RigBones.FootL);
        Limb(a, AvatarIKGoal.RightFoot, RigBones.UpperLegR, RigBones.LowerLegR, RigBones.FootR);
        Transform? head = Bone(s_head), neck = Bone(s_neck), chest = Bone(s_chest);
        if (a.LookAtWeight > 0f && head != null)
        {
            _lookChain.Clear();
            if (a.LookAtBodyWeight > 0f && chest != null) _lookChain.Add(chest);
            if (neck != null) _lookChain.Add(neck);
            _lookChain.Add(head);
            IKSolver.AimChain(_lookChain, head, Vector3.Forward, a.LookAtPosition, a.LookAtWeight * a.LookAtHeadWeight, 50f, 2);
        }
    }

    private void Limb(Animator a, AvatarIKGoal goal, string root, string mid, string tip)
    {
        float w = a.GetIKPositionWeight(goal);
        if (w <= 0f) return;
        Transform? r = Bone(RigBones.IndexOf(root)), m = Bone(RigBones.IndexOf(mid)), t = Bone(RigBones.IndexOf(tip));
        if (r == null || m == null || t == null) return;
        IKSolver.TwoBone(r, m, t, a.GetIKPosition(goal), null, w);
        float rw = a.GetIKRotationWeight(goal);
        if (rw > 0f) t.Rotation = Quaternion.Slerp(t.Rotation, a.GetIKRotation(goal), rw);
    }
}
