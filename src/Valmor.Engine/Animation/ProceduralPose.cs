/*
 * Turns animator state into bone rotations for a 17-bone rig, once per Apply call. Apply first
 * checks the bone binding, then BasePose fills an array of Euler turns and a hips offset, and
 * UpperPoses blends other poses over the chest, neck, head and arms. The result is eased from the
 * previous frame's rotations and written to the bones, and the limb and look-at IK then works on
 * the posed transforms. BasePose must run before UpperPoses, which reads CurrentBasePose to decide
 * whether upper layers count. While enabled, the component is registered with the AnimationSystem.
 */
namespace Valmor.Engine.Animation;

/// <summary>
/// Poses a rig of primitives from its animator: the base layer's state (or, for a locomotion state,
/// the speed, crouch, air, glide and driving parameters) sets the body, upper layers set the arms
/// and head by their weight, then the animator's IK goals pull hands, feet and the head. Bones are
/// found by their <see cref="RigBones"/> names; poses are turns from the rest pose the rig had when bound.
/// </summary>
public sealed partial class ProceduralPose : Behaviour
{
    /// <summary>
    /// Must equal the length of RigBones.All, since Rebind and GetBone index that list up to this
    /// count.
    /// </summary>
    private const int BoneCount = 17;
    /// <summary>
    /// These indices follow the order of RigBones.All, so a change there must be mirrored here.
    /// BlendUpper also relies on chest to right hand being the unbroken run 2 to 10.
    /// </summary>
    private const int IHips = 0, ISpine = 1, IChest = 2, INeck = 3, IHead = 4;
    private const int IUpperArmL = 5, ILowerArmL = 6, IHandL = 7, IUpperArmR = 8, ILowerArmR = 9, IHandR = 10;
    private const int IUpperLegL = 11, ILowerLegL = 12, IFootL = 13, IUpperLegR = 14, ILowerLegR = 15, IFootR = 16;

    [NonSerialized] private Transform?[] _bones = new Transform?[BoneCount];
    [NonSerialized] private Quaternion[] _rest = new Quaternion[BoneCount];
    /// <summary>
    /// The eased local rotations before IK. Easing starts from these and not from the transforms,
    /// so an IK pull never feeds into the next frame's pose.
    /// </summary>
    [NonSerialized] private Quaternion[] _current = new Quaternion[BoneCount];
    [NonSerialized] private Vector3 _restHips;
    [NonSerialized] private Vector3 _hipsOffset;
    [NonSerialized] private int _boundVersion = int.MinValue;
    [NonSerialized] private Transform? _boundRoot;
    /// <summary>
    /// False until the first Apply after a bind, which makes that frame snap to its target instead
    /// of easing.
    /// </summary>
    [NonSerialized] private bool _hasOutput;
    /// <summary>
    /// Gait angle in radians, 2π for a full cycle. Locomotion and crouching both advance it, so a
    /// change between them carries on from the same point of the step.
    /// </summary>
    [NonSerialized] private float _phase;
    /// <summary>
    /// Running sum of the delta times, which drives the fall, glide and drive poses independently
    /// of the state's normalized time.
    /// </summary>
    [NonSerialized] private float _clock;

    /// <summary>The animator read; found on this object or its parents when unset.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The pose each state name stands for; names not listed are locomotion on the base layer and nothing above it.</summary>
    public Dictionary<string, PoseKind> StatePoses { get; } = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Locomotion"] = PoseKind.Locomotion, ["Movement"] = PoseKind.Locomotion, ["Move"] = PoseKind.Locomotion,
        ["Idle"] = PoseKind.Idle, ["Walk"] = PoseKind.Walk, ["Run"] = PoseKind.Run, ["Sprint"] = PoseKind.Run,
        ["Crouch"] = PoseKind.Crouch, ["CrouchWalk"] = PoseKind.Crouch, ["Jump"] = PoseKind.Jump,
        ["Fall"] = PoseKind.Fall, ["Falling"] = PoseKind.Fall, ["InAir"] = PoseKind.Fall,
        ["Aim"] = PoseKind.Aim, ["AimIdle"] = PoseKind.Aim, ["Fire"] = PoseKind.Fire, ["Shoot"] = PoseKind.Fire,
        ["Reload"] = PoseKind.Reload, ["Equip"] = PoseKind.Equip,
        ["Die"] = PoseKind.Death, ["Death"] = PoseKind.Death, ["Dead"] = PoseKind.Death,
        ["Glide"] = PoseKind.Glide, ["Parachute"] = PoseKind.Glide, ["Drive"] = PoseKind.Drive, ["Driving"] = PoseKind.Drive,
        ["Empty"] = PoseKind.None,
    };

    public string MoveXParameter { get; set; } = "InputX";
    public string MoveYParameter { get; set; } = "InputY";

    /// <summary>A speed in metres per second, read when the move parameters are absent.</summary>
    public string SpeedParameter { get; set; } = "Speed";
    public string SprintParameter { get; set; } = "IsSprint";
    public string CrouchParameter { get; set; } = "IsCrouch";

    /// <summary>True while off the ground (the game writes "Jump" as the negation of grounded).</summary>
    public string AirborneParameter { get; set; } = "Jump";
    public string GlideParameter { get; set; } = "IsParachute";
    public string DriveParameter { get; set; } = "IsDriving";
    public string AimParameter { get; set; } = "IsAim";

    /// <summary>Input magnitude 1 on the move parameters means this speed.</summary>
    public float InputSpeed { get; set; } = 2f;
    public float WalkSpeed { get; set; } = 2f;
    public float RunSpeed { get; set; } = 5f;

    /// <summary>Seconds a pose change takes to settle; smooths the animator's instant switches on screen.</summary>
    public float BlendTime { get; set; } = 0.12f;

    /// <summary>
    /// The resolved pose: locomotion ends up here as Idle, Walk or Run, or as the glide, drive,
    /// fall or crouch pose that a parameter selected.
    /// </summary>
    public PoseKind CurrentBasePose { get; private set; } = PoseKind.Idle;
    /// <summary>
    /// The pose of the highest layer that contributed this frame, Aim when the aim parameter
    /// supplied it, or None.
    /// </summary>
    public PoseKind CurrentUpperPose { get; private set; } = PoseKind.None;

    /// <summary>A bone the pose drives, or null when the rig lacks it.</summary>
    public Transform? GetBone(string rigBone)
    {
        EnsureBound();
        for (int i = 0; i < BoneCount; i++)
            if (RigBones.All[i] == rigBone) return _bones[i];
        return null;
    }

    internal override void EngineEnable() => AnimationSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => AnimationSystem.Of(Runtime.Current).Remove(this);

    /// <summary>Finds the bones again and takes their current local rotations as the rest pose.</summary>
    public void Rebind()
    {
        // An assigned animator wins; otherwise the nearest one found is stored, so later version
        // checks compare against the same animator.
        Animator? a = Animator != null ? Animator : GetComponentInParent<Animator>(true);
        Animator = a;
        Transform root = a != null ? a.Transform : Transform;
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? b = a != null ? a.GetBoneTransform(RigBones.All[i]) : FindBelow(root, RigBones.All[i]);
            _bones[i] = b;
            // This rotation becomes the zero point for every later turn, so the rig should stand
            // in its rest pose when it is bound. A missing bone gets identity as a filler that
            // Apply skips.
            _rest[i] = b != null ? b.LocalRotation : Quaternion.Identity;
            _current[i] = _rest[i];
        }
        Transform? hips = _bones[IHips];
        _restHips = hips != null ? hips.LocalPosition : Vector3.Zero;
        _hipsOffset = Vector3.Zero;
        // Remembered so that EnsureBound can notice when the animator has bound again; 0 stands
        // for no animator.
        _boundVersion = a != null ? a.BindVersion : 0;
        _boundRoot = root;
        _hasOutput = false;
    }

    /// <summary>
    /// Rebinds on first use, when the animator's bind version changes, or when a bound bone has
    /// been destroyed. A plain null reference is a bone the rig lacks and does not count as lost,
    /// otherwise an incomplete rig would rebind on each call.
    /// </summary>
    private void EnsureBound()
    {
        Animator? a = Animator;
        int version = a != null ? a.BindVersion : 0;
        bool lost = false;
        for (int i = 0; i < BoneCount && !lost; i++)
            if (!ReferenceEquals(_bones[i], null) && _bones[i] == null) lost = true;
        if (_boundRoot == null || version != _boundVersion || lost) Rebind();
    }

    // Null for a bone the rig lacks or that was destroyed.
    private Transform? Bone(int i) => _bones[i] != null ? _bones[i] : null;

    /// <summary>
    /// Depth-first search that returns the first match and does not test the starting transform
    /// itself. A destroyed child is skipped along with everything below it.
    /// </summary>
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
        _clock += deltaTime;
        Span<Vector3> pose = stackalloc Vector3[BoneCount];
        Vector3 hips = Vector3.Zero;

        BasePose(a, deltaTime, pose, ref hips);
        UpperPoses(a, pose);

        // Exponential easing, which covers the same fraction over a given time however it is split
        // into frames. With BlendTime 0.12 a 0.012 s frame moves about 9.5% of the way, and 0.12 s
        // in total covers about 63%. A BlendTime of zero or less snaps.
        float k = BlendTime <= 0f || !_hasOutput ? 1f : 1f - MathF.Exp(-deltaTime / BlendTime);
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? b = Bone(i);
            if (b == null) continue;
            // The rest rotation comes first, so the turn is applied in the bone's own rest frame.
            Quaternion target = _rest[i] * Quaternion.Euler(pose[i]);
            _current[i] = k >= 1f ? target : Quaternion.Slerp(_current[i], target, k);
            b.LocalRotation = _current[i];
        }
        _hipsOffset = k >= 1f ? hips : Vector3.LerpUnclamped(_hipsOffset, hips, k);
        Transform? h = Bone(IHips);
        if (h != null) h.LocalPosition = _restHips + _hipsOffset;
        _hasOutput = true;

        // IK comes last because it measures the world positions the pose has just produced. Its
        // changes do not pile up, as the loop above overwrites the local rotations next frame.
        if (a != null) ApplyAnimatorIK(a);
    }

    /// <summary>
    /// Resolves a state name, ignoring case under the default table. On upper layers Idle and
    /// Locomotion become None, so a resting layer leaves the arms to the layers below it.
    /// </summary>
    private PoseKind KindOf(string stateName, bool baseLayer)
    {
        if (StatePoses.TryGetValue(stateName, out PoseKind k))
            return !baseLayer && k is PoseKind.Idle or PoseKind.Locomotion ? PoseKind.None : k;
        return baseLayer ? PoseKind.Locomotion : PoseKind.None;
    }

    /// <summary>
    /// A missing parameter, an empty name or no animator all read as 0, which the callers treat as
    /// off or standing still.
    /// </summary>
    private float Param(Animator? a, string name) => a != null && name.Length > 0 && a.TryGetNumber(name, out float v) ? v : 0f;

    private bool HasParam(Animator? a, string name) => a != null && name.Length > 0 && a.HasParameter(name);

    private void BasePose(Animator? a, float dt, Span<Vector3> pose, ref Vector3 hips)
    {
        AnimatorStateInfo s = a != null ? a.GetCurrentAnimatorStateInfo(0) : default;
        PoseKind kind = s.Name.Length == 0 ? PoseKind.Locomotion : KindOf(s.Name, true);
        float t = s.NormalizedTime;

        float speed;
        // Presence decides here, not value: with either move parameter defined, SpeedParameter is
        // ignored even while both inputs are 0.
        if (HasParam(a, MoveXParameter) || HasParam(a, MoveYParameter))
            speed = new Vector2(Param(a, MoveXParameter), Param(a, MoveYParameter)).Magnitude * InputSpeed;
        else speed = Param(a, SpeedParameter);
        bool sprint = Param(a, SprintParameter) != 0f;
        // Sprinting sets a floor, not a multiplier: with the defaults a speed of 2 becomes 5,
        // while 6 stays 6.
        if (sprint) speed = MathF.Max(speed, RunSpeed);

        // Parameters refine only the locomotion pose, so a state that names its own pose keeps it.
        // The order is the priority: gliding beats driving, then being airborne, then crouching.
        if (kind == PoseKind.Locomotion)
        {
            if (Param(a, GlideParameter) != 0f) kind = PoseKind.Glide;
            else if (Param(a, DriveParameter) != 0f) kind = PoseKind.Drive;
            else if (Param(a, AirborneParameter) != 0f) kind = PoseKind.Fall;
            else if (Param(a, CrouchParameter) != 0f) kind = PoseKind.Crouch;
        }
        CurrentBasePose = kind;

        switch (kind)
        {
            case PoseKind.Locomotion:
            case PoseKind.Idle:
            {
                // Walk fades the gait in over idle and run shifts it from walking to running. With
                // the defaults, speed 1 gives walk 0.5 and run 0, and speed 3.5 gives walk 1 and
                // run 0.5. The 0.01 floors prevent division by zero.
                float walk = kind == PoseKind.Idle ? 0f : Mathf.Clamp01(speed / MathF.Max(0.01f, WalkSpeed));
                float run = kind == PoseKind.Idle ? 0f : Mathf.Clamp01((speed - WalkSpeed) / MathF.Max(0.01f, RunSpeed - WalkSpeed));
                float stride = Mathf.Lerp(1.6f, 2.8f, run);
                // One cycle per stride length travelled, so steps keep pace with speed: at speed 2
                // the stride is 1.6, or 1.25 cycles a second.
                _phase += dt * MathF.PI * 2f * speed / stride;
                Idle(pose);
                if (walk > 0f)
                {
                    Span<Vector3> gait = stackalloc Vector3[BoneCount];
                    Vector3 bob = Vector3.Zero;
                    Gait(gait, ref bob, _phase, run);
                    for (int i = 0; i < BoneCount; i++) pose[i] = Vector3.LerpUnclamped(pose[i], gait[i], walk);
                    hips = bob * walk;
                    CurrentBasePose = run > 0.5f ? PoseKind.Run : PoseKind.Walk;
                }
                else CurrentBasePose = PoseKind.Idle;
                break;
            }
            // A named walk or run state takes its phase from the state's normalized time, not from
            // speed, so 0.25 is a quarter of a gait cycle.
            case PoseKind.Walk: Gait(pose, ref hips, t * MathF.PI * 2f, 0f); break;
            case PoseKind.Run: Gait(pose, ref hips, t * MathF.PI * 2f, 1f); break;
            case PoseKind.Crouch:
                _phase += dt * MathF.PI * 2f * speed / 1.2f;
                Crouch(pose, ref hips, _phase, Mathf.Clamp01(speed / MathF.Max(0.01f, WalkSpeed)));
                break;
            case PoseKind.Jump: Jump(pose); break;
            case PoseKind.Fall: Fall(pose, _clock); break;
            case PoseKind.Death: Death(pose, ref hips, t); break;
            case PoseKind.Glide: Glide(pose, _clock); break;
            case PoseKind.Drive: Drive(pose, ref hips, _clock); break;
            default:
                // Upper-body states on the base layer: stand and hold them.
                Idle(pose);
                UpperPose(kind, t, pose);
                break;
        }
    }

    private void UpperPoses(Animator? a, Span<Vector3> pose)
    {
        CurrentUpperPose = PoseKind.None;
        // Death and gliding own the whole body, so neither upper layers nor the aim parameter may
        // move the arms.
        if (CurrentBasePose is PoseKind.Death or PoseKind.Glide) return;
        Span<Vector3> upper = stackalloc Vector3[BoneCount];
        bool any = false;
        int layers = a != null ? a.LayerCount : 0;
        for (int l = 1; l < layers; l++)
        {
            float w = a!.GetLayerWeight(l);
            if (w <= 0f) continue;
            AnimatorStateInfo s = a.GetCurrentAnimatorStateInfo(l);
            PoseKind kind = KindOf(s.Name, false);
            if (kind == PoseKind.None) continue;
            // Starting from the pose so far keeps any bone that UpperPose leaves alone unchanged
            // by the blend. Layers stack in ascending order, each blending over the result of
            // those below.
            pose.CopyTo(upper);
            UpperPose(kind, s.NormalizedTime, upper);
            BlendUpper(pose, upper, w);
            CurrentUpperPose = kind;
            any = true;
        }
        // The aim parameter is a fallback at full weight, used when no upper layer contributed a
        // pose.
        if (!any && Param(a, AimParameter) != 0f)
        {
            pose.CopyTo(upper);
            UpperPose(PoseKind.Aim, 0f, upper);
            BlendUpper(pose, upper, 1f);
            CurrentUpperPose = PoseKind.Aim;
        }
    }

    private static void BlendUpper(Span<Vector3> pose, Span<Vector3> upper, float w)
    {
        // Hips, spine and legs are left out, so the base pose keeps control of them whatever
        // UpperPose wrote.
        for (int i = IChest; i <= IHandR; i++) pose[i] = Vector3.LerpUnclamped(pose[i], upper[i], w);
    }

    private void ApplyAnimatorIK(Animator a)
    {
        Limb(a, AvatarIKGoal.LeftHand, IUpperArmL, ILowerArmL, IHandL);
        Limb(a, AvatarIKGoal.RightHand, IUpperArmR, ILowerArmR, IHandR);
        Limb(a, AvatarIKGoal.LeftFoot, IUpperLegL, ILowerLegL, IFootL);
        Limb(a, AvatarIKGoal.RightFoot, IUpperLegR, ILowerLegR, IFootR);
        Transform? head = Bone(IHead), neck = Bone(INeck), chest = Bone(IChest);
        if (a.LookAtWeight > 0f && head != null)
        {
            // Ordered root first, as AimChain needs: at full weight three bones take 1/3, then
            // 1/2, then all of the angle still left. Turning the head before its parents would
            // spoil its aim.
            var chain = new List<Transform>(3);
            if (a.LookAtBodyWeight > 0f && chest != null) chain.Add(chest);
            if (neck != null) chain.Add(neck);
            chain.Add(head);
            IKSolver.AimChain(chain, head, Vector3.Forward, a.LookAtPosition, a.LookAtWeight * a.LookAtHeadWeight, 50f, 2);
        }
    }

    private void Limb(Animator a, AvatarIKGoal goal, int root, int mid, int tip)
    {
        float w = a.GetIKPositionWeight(goal);
        Transform? r = Bone(root), m = Bone(mid), t = Bone(tip);
        if (w > 0f && r != null && m != null && t != null)
        {
            IKSolver.TwoBone(r, m, t, a.GetIKPosition(goal), null, w);
            float rw = a.GetIKRotationWeight(goal);
            // The tip is turned after TwoBone, because bending the parent bones also turns the
            // hand or foot.
            if (rw > 0f) t.Rotation = Quaternion.Slerp(t.Rotation, a.GetIKRotation(goal), rw);
        }
    }
}
