namespace Valmor.Engine.UI;

/// <summary>
/// An on-screen stick that appears where its area is pressed: the handle follows the pointer within
/// the background's radius, and the value is the handle's offset in [-1, 1] on each axis.
/// </summary>
public sealed class FloatingJoystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    [NonSerialized] private Vector2 _input;
    [NonSerialized] private int? _pointer;

    /// <summary>The ring, moved to the press; a child of the joystick's area.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob, a child of the background.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the ring's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Values shorter than this read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>Hides the ring while nothing presses the area.</summary>
    public bool HideWhenReleased { get; set; } = true;

    public float Horizontal => _input.X;

    public float Vertical => _input.Y;

    public Vector2 Direction => _input;

    public bool IsPressed => _pointer is not null;

    protected internal override void Start()
    {
        RectTransform? bg = Background;
        if (bg != null && HideWhenReleased) bg.SceneObject.SetActive(false);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_pointer is not null) return;
        _pointer = eventData.PointerId;
        RectTransform? bg = Background;
        if (bg != null)
        {
            RectTransform area = RectTransform;
            Vector2 local = area.ScreenToLocal(eventData.Position);
            bg.AnchorMin = new Vector2(0.5f, 0.5f);
            bg.AnchorMax = new Vector2(0.5f, 0.5f);
            Vector2 reference = Vector2.Scale(area.Rect.Size, new Vector2(0.5f, 0.5f) - area.Pivot);
            bg.AnchoredPosition = local - reference;
            bg.SceneObject.SetActive(true);
        }
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pointer != eventData.PointerId) return;
        RectTransform? bg = Background;
        if (bg == null) return;
        Vector2 radius = bg.Rect.Size / 2f;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        Vector2 local = bg.ScreenToLocal(eventData.Position);
        Vector2 centre = bg.Rect.Center;
        Vector2 v = new((local.X - centre.X) / radius.X, (local.Y - centre.Y) / radius.Y);
        float m = v.Magnitude;
        if (m > 1f) v /= m;
        if (m < DeadZone) v = Vector2.Zero;
        _input = v;
        RectTransform? handle = Handle;
        if (handle != null) handle.AnchoredPosition = Vector2.Scale(v, radius) * HandleRange;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pointer != eventData.PointerId) return;
        Release();
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        _pointer = null;
        _input = Vector2.Zero;
        RectTransform? handle = Handle;
        if (handle != null) handle.AnchoredPosition = Vector2.Zero;
        RectTransform? bg = Background;
        if (bg != null && HideWhenReleased) bg.SceneObject.SetActive(false);
    }
}
