using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>A wheel turned by dragging across it: a drag of half its width is full lock; letting go centres it.</summary>
public sealed class UISteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public const float MaxAngle = 120f;

    [NonSerialized] private Vector2 downAt;
    [NonSerialized] private float value;

    /// <summary>Steering from -1 (full left) to 1 (full right).</summary>
    public float Value => value;

    public void OnPointerDown(PointerEventData eventData) => downAt = eventData.Position;

    public void OnDrag(PointerEventData eventData)
    {
        float half = MathF.Max(1f, ((RectTransform)Transform).Rect.Width * 0.5f);
        Turn((eventData.Position.X - downAt.X) / half);
    }

    public void OnPointerUp(PointerEventData eventData) => Turn(0f);

    public void Turn(float steering)
    {
        value = Math.Clamp(steering, -1f, 1f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, -value * MaxAngle);
    }

    protected override void OnDisable() => Turn(0f);
}
