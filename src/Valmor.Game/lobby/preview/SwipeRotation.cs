/*
 * Rotates the object by pointer drags, frame by frame. A press accepted by IsInputValid whose ray
 * hits a tagged collider sets IsPressed, and DoRotation then applies the pointer's movement since
 * the previous frame until Released. The ray matters only at the start, so a drag goes on after
 * the pointer leaves the collider. The stage switchers call SetStartRotation to return to the pose
 * taken in Awake.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Utils;

/// <summary>Turns its object by dragging on it: a drag starts on a collider tagged for it, never over the UI.</summary>
public sealed class SwipeRotation : Behaviour
{
    /// <summary>
    /// The values are multipliers for the angle: -1 and 1 turn opposite ways, and 0 switches the
    /// axis off.
    /// </summary>
    public enum RotationDirection
    {
        Straight = -1,
        None = 0,
        Back = 1,
    }

    public float rotationSpeed = 0.5f;
    public RotationDirection horizontalRotationDirection = RotationDirection.Back;
    public RotationDirection verticalRotationDirection = RotationDirection.Back;

    public Camera? Cam { get; set; }
    public Quaternion StartRotation { get; private set; }
    public bool IsPressed { get; private set; }
    public Vector3 PrevPos { get; private set; }
    public Vector3 PosDelta { get; private set; }

    protected override void Awake()
    {
        Cam = Camera.Main;
        StartRotation = Transform.Rotation;
    }

    public void SetStartRotation() => Transform.Rotation = StartRotation;

    protected override void Update()
    {
        if (Cam == null) Cam = Camera.Main;
        Vector3 pointer = Pointer;
        if (IsInputValid() && Cam != null
            && Physics.Raycast(Cam.ScreenPointToRay(pointer), out RaycastHit hit)
            && hit.SceneObject != null && hit.SceneObject.CompareTag(GameData.SwipeRotationTag))
        {
            // DoRotation runs in this same frame; starting from the current pointer makes its
            // first delta zero, so the object does not jump.
            PrevPos = pointer;
            IsPressed = true;
        }
        // Release is tested first, so the frame that ends a drag adds no rotation.
        if (Released) IsPressed = false;
        else if (IsPressed) DoRotation();
    }

    private static Vector3 Pointer
    {
        get
        {
            if (Input.TouchCount > 0)
            {
                Vector2 p = Input.GetTouch(0).Position;
                return new Vector3(p.X, p.Y, 0f);
            }
            Vector2 m = Input.MousePosition;
            return new Vector3(m.X, m.Y, 0f);
        }
    }

    private static bool Released =>
        Input.GetMouseButtonUp(0) || (Input.TouchCount > 0 && Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled);

    public bool IsInputValid()
    {
        EventSystem? events = EventSystem.Current;
        if (Input.TouchCount == 1)
        {
            Touch touch = Input.GetTouch(0);
            // Only the frame in which a single finger lands can start a drag, and the finger id
            // lets the UI check that very touch.
            return touch.Phase == TouchPhase.Began && (events == null || !events.IsPointerOverUI(touch.FingerId));
        }
        return Input.TouchCount == 0 && Input.GetMouseButtonDown(0) && (events == null || !events.IsPointerOverUI());
    }

    public void DoRotation()
    {
        Vector3 pointer = Pointer;
        PosDelta = pointer - PrevPos;
        Camera cam = Cam!;
        Vector3 up = Transform.Up;
        // A drag of 20 along the camera's right at speed 0.5 gives 10. With the object upright
        // this becomes -10, and Straight turns it back to 10.
        float yaw = Vector3.Dot(PosDelta, cam.Transform.Right) * rotationSpeed;
        // An upside-down object has its up axis reversed, which already reverses the turn;
        // negating only when upright keeps the same drag turning the same way on screen.
        if (Vector3.Dot(up, Vector3.Up) > 0f) yaw = -yaw;
        Transform.Rotate(up, yaw * (float)horizontalRotationDirection, Space.World);
        float pitch = Vector3.Dot(PosDelta, cam.Transform.Up) * rotationSpeed * (float)verticalRotationDirection;
        // Tilts about the camera's right axis, so a vertical drag follows the viewer however far
        // the object has turned.
        Transform.Rotate(cam.Transform.Right, pitch, Space.World);
        PrevPos = pointer;
    }
}
