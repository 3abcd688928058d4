using System.Collections.Frozen;
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor.Content;

/// <summary>
/// The shooter's poses, fed to the figure's <see cref="PoseDriver"/>: the base layer's state (or, for a
/// locomotion state, the speed, crouch, air, glide and driving parameters) sets the body, upper layers set
/// the arms and head by their weight.
/// </summary>
public sealed partial class ShooterPose : Behaviour, IPoseProvider
{
    // Indices into RigBones.All, whose order the driver's pose span follows.
    private const int BoneCount = 17;
    private const int IHips = 0, ISpine = 1, IChest = 2, INeck = 3, IHead = 4;
    private const int IUpperArmL = 5, ILowerArmL = 6, IHandL = 7, IUpperArmR = 8, ILowerArmR = 9, IHandR = 10;
    private const int IUpperLegL = 11, ILowerLegL = 12, IFootL = 13, IUpperLegR = 14, ILowerLegR = 15, IFootR = 16;

    [NonSerialized] private float _phase;
    [NonSerialized] private float _clock;

    /// <summary>The pose each state name stands for; names not listed are locomotion on the base layer and nothing above it.</summary>
    public static readonly FrozenDictionary<string, PoseKind> StatePoses = new Dictionary<string, PoseKind>(StringComparer.OrdinalIgnoreCase)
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
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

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

    /// <summary>Height of the hips' pivot above the feet at rest; the lying poses lower the body by it.</summary>
    public float HipsHeight { get; set; } = 0.95f;

    /// <summary>From the spine to the back's surface, pack included: how high the hips lie when the body lies on its back.</summary>
    public float BackDepth { get; set; } = 0.12f;

    /// <summary>From the spine to the chest's surface: how high the hips lie when the body lies face down.</summary>
    public float FrontDepth { get; set; } = 0.12f;

    public PoseKind CurrentBasePose { get; private set; } = PoseKind.Idle;
    public PoseKind CurrentUpperPose { get; private set; } = PoseKind.None;

    /// <summary>The frame's pose from the animator's states and parameters.</summary>
    public void Evaluate(Animator? animator, float deltaTime, Span<Vector3> turns, ref Vector3 hipsOffset)
    {
        _clock += deltaTime;
        BasePose(animator, deltaTime, turns, ref hipsOffset);
        UpperPoses(animator, turns);
    }

    private static PoseKind KindOf(string stateName, bool baseLayer)
    {
        if (StatePoses.TryGetValue(stateName, out PoseKind k))
            return !baseLayer && k is PoseKind.Idle or PoseKind.Locomotion ? PoseKind.None : k;
        return baseLayer ? PoseKind.Locomotion : PoseKind.None;
    }

    private float Param(Animator? a, string name) => a != null && name.Length > 0 && a.TryGetNumber(name, out float v) ? v : 0f;

    private bool HasParam(Animator? a, string name) => a != null && name.Length > 0 && a.HasParameter(name);

    private void BasePose(Animator? a, float dt, Span<Vector3> pose, ref Vector3 hips)
    {
        AnimatorStateInfo s = a != null ? a.GetCurrentAnimatorStateInfo(0) : default;
        PoseKind kind = s.Name.Length == 0 ? PoseKind.Locomotion : KindOf(s.Name, true);
        float t = s.NormalizedTime;

        float speed;
        if (HasParam(a, MoveXParameter) || HasParam(a, MoveYParameter))
            speed = new Vector2(Param(a, MoveXParameter), Param(a, MoveYParameter)).Magnitude * InputSpeed;
        else speed = Param(a, SpeedParameter);
        bool sprint = Param(a, SprintParameter) != 0f;
        if (sprint) speed = MathF.Max(speed, RunSpeed);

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
                    float walk = kind == PoseKind.Idle ? 0f : Mathf.Clamp01(speed / MathF.Max(0.01f, WalkSpeed));
                    float run = kind == PoseKind.Idle ? 0f : Mathf.Clamp01((speed - WalkSpeed) / MathF.Max(0.01f, RunSpeed - WalkSpeed));
                    float stride = Mathf.Lerp(1.6f, 2.8f, run);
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
            case PoseKind.Walk: Gait(pose, ref hips, t * MathF.PI * 2f, 0f); break;
            case PoseKind.Run: Gait(pose, ref hips, t * MathF.PI * 2f, 1f); break;
            case PoseKind.Crouch:
                _phase += dt * MathF.PI * 2f * speed / 1.2f;
                Crouch(pose, ref hips, _phase, Mathf.Clamp01(speed / MathF.Max(0.01f, WalkSpeed)));
                break;
            case PoseKind.Jump: Jump(pose); break;
            case PoseKind.Fall: Fall(pose, _clock); break;
            case PoseKind.Death: Death(pose, ref hips, t, BackDepth - HipsHeight); break;
            case PoseKind.Glide: Glide(pose, ref hips, _clock, FrontDepth - HipsHeight); break;
            case PoseKind.Drive: Drive(pose, ref hips, _clock, HipsHeight / 0.95f); break;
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
            pose.CopyTo(upper);
            UpperPose(kind, s.NormalizedTime, upper);
            BlendUpper(pose, upper, w);
            CurrentUpperPose = kind;
            any = true;
        }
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
        for (int i = IChest; i <= IHandR; i++) pose[i] = Vector3.LerpUnclamped(pose[i], upper[i], w);
    }
}
