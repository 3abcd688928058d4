/*
 * Keeps the player's heading and pitch as two accumulated angles in velocity and rewrites the body
 * and pivot rotations from them on each Looking call. LateUpdate feeds the look input to Looking
 * once Start has seeded the yaw; Looking adds the assist pull, then the smoothed input, then
 * limits the angles. CameraRig's OnAim and OnZoom events scale sensitivity, and their release
 * restores the default that Start saved.
 */
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// The player's look: the look input, smoothed and scaled by the sensitivity, turns the body (yaw) and tilts
/// the camera pivot (pitch); the aim assist pulls the yaw towards a bot or mob under the crosshair.
/// </summary>
public sealed class AimingPlayer : Aiming
{
    public Transform? charaterRig;
    public Transform? followTransform;
    public AnimationCurve strenghByDistance = AnimationCurve.Linear(0f, 1f, 50f, 0f);
    public float sensitivity = 2f;
    public float sensitivityAim = 0.5f;
    public float sensitivityZoom = 0.5f;
    public float smoothing = 1.5f;
    [NonSerialized] private float defaultSensitivity;
    public float rotationPowerX = 1f;
    public float rotationPowerY = 0.8f;
    public float mixRotationY = -90f;
    public float maxRotationY = 90f;
    public bool aimAssist = true;
    [NonSerialized] private float stickingFactorX;
    [NonSerialized] private float newAngle;
    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private Vector2 frameVelocity;
    [NonSerialized] private bool _started;

    public float Sensitivity => sensitivity;
    public float DefaultSensitivity => defaultSensitivity;
    public float StickingFactorX => stickingFactorX;
    public float NewAngle => newAngle;

    /// <summary>Accumulated yaw (x) and pitch (y) in degrees.</summary>
    public Vector2 Velocity => velocity;

    protected override void Start()
    {
        _started = true;
        defaultSensitivity = sensitivity;
        // The look starts from the heading the player was placed with.
        if (actor) velocity.X = actor!.Transform.EulerAngles.Y;
        CameraRig? rig = actor ? actor!.CameraRig : null;
        if (rig)
        {
            rig!.OnAim.AddListener(SetSensitivityAim);
            rig.OnZoom.AddListener(SetSensitivityZoom);
        }
    }

    protected override void LateUpdate()
    {
        // Without _started, a frame before Start would swing the body from its placed heading
        // towards zero, as velocity.X would still be 0.
        if (!_started || !actor || !actor!.Controls) return;
        if (actor.Health && actor.Health!.IsDie) return;
        Vector2 look = actor.Controls!.LookInput;
        Looking(new Vector3(look.X, look.Y, 0f));
    }

    public override void Looking(Vector3 look)
    {
        if (!actor) return;
        float dt = Time.DeltaTime;
        AimTarget? aim = actor!.AimTarget;
        Camera? cam = actor.PlayerCamera;
        if (aimAssist && aim && aim!.AimAssistTarget && cam)
        {
            Transform target = aim.AimAssistTarget!;
            Vector3 camPos = cam!.Transform.Position;
            Vector3 forward = Vector3.ProjectOnPlane(cam.Transform.Forward, Vector3.Up);
            Vector3 toTarget = Vector3.ProjectOnPlane(target.Position - camPos, Vector3.Up);
            newAngle = Vector3.SignedAngle(forward, toTarget, Vector3.Up);
            stickingFactorX = 3f * strenghByDistance.Evaluate(Vector3.Distance(camPos, target.Position));
            // Adds a share of the angle per frame: at distance 25 the default curve gives 0.5, so
            // the factor is 1.5; with dt 0.02 that is 3%, or 0.3 of 10 degrees. The clamp to 1
            // keeps a long frame from overshooting the target.
            velocity.X += newAngle * Mathf.Clamp01(dt * stickingFactorX);
        }

        // Share of the gap closed per call: smoothing 1.5 gives 2/3, so a steady input worth 6
        // takes frameVelocity from 0 to 4, then 5.33. Smoothing of 1 applies the input at once.
        float b = Mathf.Clamp01(1f / smoothing);
        frameVelocity.X += (sensitivity * look.X - frameVelocity.X) * b;
        frameVelocity.Y += (sensitivity * look.Y - frameVelocity.Y) * b;

        velocity.X = Wrap(velocity.X + frameVelocity.X, -360f, 360f);
        velocity.Y = Wrap(velocity.Y + frameVelocity.Y, mixRotationY, maxRotationY);

        actor.Transform.LocalRotation = Quaternion.AngleAxis(velocity.X * rotationPowerX, Vector3.Up);
        if (followTransform) followTransform!.LocalRotation = Quaternion.AngleAxis(-(velocity.Y * rotationPowerY), Vector3.Right);
    }

    /// <summary>
    /// Shifts by one full turn beyond 360 before clamping: a yaw of 365 becomes 5, the same heading
    /// at rotationPowerX 1, while a pitch of 95 stops at the default limit of 90.
    /// </summary>
    private static float Wrap(float v, float min, float max)
    {
        if (v < -360f) v += 360f;
        if (v > 360f) v -= 360f;
        return Math.Clamp(v, min, max);
    }

    /// <summary>Turns the look to a heading and levels it, for a script that places the player facing somewhere.</summary>
    public void LookTowards(float yaw)
    {
        velocity = new Vector2(yaw, 0f);
        // Drops the leftover smoothed turn, which would otherwise carry the look past yaw on the
        // next frames.
        frameVelocity = Vector2.Zero;
    }

    public void SetSensitivityAim(bool isAim) => sensitivity = isAim ? sensitivity * sensitivityAim : defaultSensitivity;

    public void SetSensitivityZoom(bool isZoom) => sensitivity = isZoom ? sensitivity * sensitivityZoom : defaultSensitivity;

    /// <summary>
    /// Makes the current sensitivity the one that releasing aim or zoom restores.
    /// </summary>
    public void SetDefaultSensitivity() => defaultSensitivity = sensitivity;
}
