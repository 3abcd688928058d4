/*
 * Keeps a number inside a range and shows it by moving the anchors of a fill and a handle. Presses
 * and drags become a position from 0 to 1 along the bar, arrow moves become a step, and both end
 * in Set, which clamps, stores, redraws and then notifies. Set is the sole writer of the stored
 * value.
 */
namespace Valmor.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value in a range, set by pressing or dragging along the bar, or by arrow keys while selected.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    /// <summary>Raised with the new value when it changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value; its parent is the area pressed and dragged along.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>
    /// The value is clamped against the other bound as it stands, so order matters: from the
    /// defaults, MinValue = 5 gives the range 1 to 5 and moves the value from 0 to 1, raising the
    /// event.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }

    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = _min;
        float v = Mathf.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, because a new bound still moves it: 5 sits at 0.5
        // in 0 to 10 but at 0.25 in 0 to 20. Listeners run last, so they read the new value.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Assigning FillRect or HandleRect moves nothing by itself, so they are lined up here.
        UpdateVisuals();
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    internal void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        RectTransform? fill = FillRect;
        if (fill != null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            // Reversed bars fill from the far end: at n = 0.25 the fill spans anchors 0.75 to 1,
            // not 0 to 0.25.
            if (Reversed) { if (axis == 0) aMin.X = 1f - n; else aMin.Y = 1f - n; }
            else { if (axis == 0) aMax.X = n; else aMax.Y = n; }
            fill.AnchorMin = aMin;
            fill.AnchorMax = aMax;
        }
        RectTransform? handle = HandleRect;
        if (handle != null)
        {
            float p = Reversed ? 1f - n : n;
            Vector2 aMin = handle.AnchorMin, aMax = handle.AnchorMax;
            if (axis == 0) { aMin.X = p; aMax.X = p; }
            else { aMin.Y = p; aMax.Y = p; }
            handle.AnchorMin = aMin;
            handle.AnchorMax = aMax;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call comes first: it selects the slider, so arrow keys work after a press.
        base.OnPointerDown(eventData);
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        // The handle's parent wins, then the fill's parent, then the slider's own rectangle. With
        // XMin 0 and XMax 200, a press at 50 gives 0.25, or 0.75 when reversed.
        RectTransform area = HandleRect != null && HandleRect.Parent is RectTransform hp ? hp
            : FillRect != null && FillRect.Parent is RectTransform fp ? fp
            : RectTransform;
        Vector2 local = area.ScreenToLocal(screen);
        Rect r = area.Rect;
        float n = Vertical ? Mathf.InverseLerp(r.YMin, r.YMax, local.Y) : Mathf.InverseLerp(r.XMin, r.XMax, local.X);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    public void OnMove(AxisEventData eventData)
    {
        if (!IsInteractable()) return;
        // The range keeps its sign, so with a minimum of 10 and a maximum of 0 the step is -1 and
        // Right still heads for the maximum.
        float step = WholeNumbers ? 1f : (_max - _min) * 0.1f;
        float sign = eventData.MoveDir switch
        {
            MoveDirection.Right or MoveDirection.Up => 1f,
            MoveDirection.Left or MoveDirection.Down => -1f,
            _ => 0f,
        };
        if (Reversed) sign = -sign;
        Value += sign * step;
        eventData.Use();
    }
}
