/*
 * Turns a drag into a look vector for each frame. The pointer handlers only record that a pointer
 * is down, its id and where it started. Update then measures the movement since PointerOld, moves
 * PointerOld on, and stores the raw movement in TouchDist and the scaled direction in touchDir.
 * Without a press both are zero, so the look stops once the pointer lifts.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The look area: a drag on it turns into this frame's look direction.</summary>
public sealed class FixedTouchField : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 TouchDist;
    public Vector2 touchDir;
    public float pushFingerStr = 0.25f;
    [NonSerialized] private float dot;
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;

    public Vector2 TouchDir => touchDir;

    public void OnPointerDown(PointerEventData eventData)
    {
        Pressed = true;
        PointerId = eventData.PointerId;
        PointerOld = eventData.Position;
    }

    public void OnPointerUp(PointerEventData eventData) => Pressed = false;

    protected override void Update()
    {
        if (!Pressed)
        {
            TouchDist = touchDir = Vector2.Zero;
            return;
        }
        // A pointer id is a finger id, not a place in the touch list: look the finger up by its id.
        if (PointerId >= 0 && FindTouch(PointerId, out Touch touch))
        {
            Vector2 delta = touch.Position - PointerOld;
            TouchDist = delta;
            PointerOld = touch.Position;
            // The length follows finger speed: at a strength of 0.25 a move of (6, 8) has
            // magnitude 10 and gives 2.5, and from 20 units a frame the clamp holds it at 5.
            dot = Math.Clamp(delta.Magnitude * pushFingerStr, 0f, 5f);
            touchDir = Unit(delta) * dot;
            return;
        }
        // Reached by a mouse pointer, or by a finger id missing from the touch list. Here touchDir
        // has unit length however fast the move is.
        Vector2 d = Input.MousePosition - PointerOld;
        TouchDist = d;
        touchDir = Unit(d);
        PointerOld = Input.MousePosition;
    }

    private static bool FindTouch(int fingerId, out Touch touch)
    {
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            touch = Input.GetTouch(i);
            if (touch.FingerId == fingerId) return true;
        }
        touch = default;
        return false;
    }

    /// <summary>
    /// A pointer that hasn't moved gives a zero vector; dividing by its magnitude would put NaN
    /// into the look direction.
    /// </summary>
    private static Vector2 Unit(Vector2 v)
    {
        float m = v.Magnitude;
        return m > 1E-5f ? v / m : Vector2.Zero;
    }
}
