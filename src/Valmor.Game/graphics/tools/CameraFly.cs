using Valmor.Engine;
using Valmor.Engine.Input;

namespace Valmor;

/// <summary>
/// A free-flying camera: W, A, S, D, Space and Left Control push it, Left Shift speeds it up, the mouse
/// turns it while the cursor is locked; a left click locks the cursor, Escape frees it.
/// </summary>
public sealed class CameraFly : Behaviour
{
    public float acceleration = 50f;
    public float accSprintMultiplier = 4f;
    public float lookSensitivity = 1f;
    public float dampingCoefficient = 5f;
    public bool focusOnEnable = true;
    public Vector3 velocity;

    /// <summary>True while the cursor is locked; setting it locks and hides, or frees and shows, the cursor.</summary>
    public static bool Focused
    {
        get => Cursor.LockState == CursorLockMode.Locked;
        set
        {
            Cursor.LockState = value ? CursorLockMode.Locked : CursorLockMode.None;
            Cursor.Visible = !value;
        }
    }

    protected override void OnEnable()
    {
        if (focusOnEnable) Focused = true;
    }

    protected override void OnDisable() => Focused = false;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Focused) UpdateInput(dt);
        else if (Input.GetMouseButtonDown(0)) Focused = true;

        velocity = Vector3.Lerp(velocity, Vector3.Zero, Mathf.Clamp01(dampingCoefficient * dt));
        Transform.Position += velocity * dt;
    }

    private void UpdateInput(float dt)
    {
        velocity += GetAccelerationVector() * dt;
        Quaternion yaw = Quaternion.AngleAxis(lookSensitivity * Input.GetAxis("Mouse X"), Vector3.Up);
        Quaternion pitch = Quaternion.AngleAxis(-lookSensitivity * Input.GetAxis("Mouse Y"), Vector3.Right);
        // Yaw about the world's up, pitch about the camera's own right.
        Transform.Rotation = yaw * Transform.Rotation * pitch;
        if (Input.GetKeyDown(KeyCode.Escape)) Focused = false;
    }

    /// <summary>The held keys' directions, normalised (zero when they cancel), in world space, times the acceleration.</summary>
    public Vector3 GetAccelerationVector()
    {
        Vector3 move = Vector3.Zero;
        void Add(KeyCode key, Vector3 dir)
        {
            if (Input.GetKey(key)) move += dir;
        }
        Add(KeyCode.W, Vector3.Forward);
        Add(KeyCode.S, Vector3.Back);
        Add(KeyCode.D, Vector3.Right);
        Add(KeyCode.A, Vector3.Left);
        Add(KeyCode.Space, Vector3.Up);
        Add(KeyCode.LeftControl, Vector3.Down);
        Vector3 direction = move.Magnitude > 1E-5f ? move.Normalized : Vector3.Zero;
        Vector3 world = Transform.TransformVector(direction);
        return Input.GetKey(KeyCode.LeftShift) ? world * (acceleration * accSprintMultiplier) : world * acceleration;
    }
}
