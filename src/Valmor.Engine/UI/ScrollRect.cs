namespace Valmor.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stays covering the viewport.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rectangle inside a viewport (which should clip, with a <see cref="RectMask2D"/>)
/// by dragging and by the mouse wheel, with inertia after a drag. Normalised positions run from 0
/// (left, bottom) to 1 (right, top).
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _lastPosition;
    [NonSerialized] private Vector3[]? _corners;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport != null ? Viewport : RectTransform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>The content's and the viewport's rectangles, in the viewport's local units.</summary>
    private (Rect Content, Rect View) Bounds()
    {
        RectTransform view = View;
        Rect v = view.Rect;
        RectTransform? content = Content;
        if (content == null) return (v, v);
        Vector3[] corners = _corners ??= new Vector3[4];
        content.GetWorldCorners(corners);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vector3 c in corners)
        {
            Vector2 p = view.InverseTransformPoint(c);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return (Rect.MinMax(x0, y0, x1, y1), v);
    }

    private float GetNormalized(int axis)
    {
        var (c, v) = Bounds();
        float cSize = axis == 0 ? c.Width : c.Height, vSize = axis == 0 ? v.Width : v.Height;
        float cMin = axis == 0 ? c.XMin : c.YMin, vMin = axis == 0 ? v.XMin : v.YMin;
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        RectTransform? content = Content;
        if (content == null || float.IsNaN(value)) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var (c, v) = Bounds();
        float cSize = axis == 0 ? c.Width : c.Height, vSize = axis == 0 ? v.Width : v.Height;
        float cMin = axis == 0 ? c.XMin : c.YMin, vMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = cSize - vSize;
        float wantMin = vMin - value * hidden;
        float delta = wantMin - cMin;
        if (MathF.Abs(delta) < 0.001f) return;
        Vector2 ap = content.AnchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        content.AnchoredPosition = ap;
        _velocity = Vector2.Zero;
        Changed();
    }

    /// <summary>How far the content must move to cover the viewport again (zero when it does).</summary>
    private Vector2 Overshoot(Vector2 extra)
    {
        var (c, v) = Bounds();
        c.X += extra.X;
        c.Y += extra.Y;
        var offset = Vector2.Zero;
        // A content smaller than the viewport keeps to its pivot side, as if it were the viewport's size.
        RectTransform? content = Content;
        Vector2 pivot = content != null ? content.Pivot : new Vector2(0.5f, 0.5f);
        if (c.Width < v.Width) { c.X -= (v.Width - c.Width) * (pivot.X - 0.5f) + (v.Width - c.Width) / 2f; c.Width = v.Width; }
        if (c.Height < v.Height) { c.Y -= (v.Height - c.Height) * (pivot.Y - 0.5f) + (v.Height - c.Height) / 2f; c.Height = v.Height; }
        if (Horizontal)
        {
            float minOffset = v.XMin - c.XMin, maxOffset = v.XMax - c.XMax;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float minOffset = v.YMin - c.YMin, maxOffset = v.YMax - c.YMax;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private void MoveContent(Vector2 to)
    {
        RectTransform? content = Content;
        if (content == null) return;
        Vector2 ap = content.AnchoredPosition;
        if (!Horizontal) to.X = ap.X;
        if (!Vertical) to.Y = ap.Y;
        if (to.Equals(ap)) return;
        content.AnchoredPosition = to;
        Changed();
    }

    private void Changed() => OnValueChanged.Invoke(NormalizedPosition);

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        RectTransform? content = Content;
        if (eventData.Button != PointerButton.Left || content == null || !IsActiveAndEnabled) return;
        // From the press, so the distance moved before the drag threshold is not lost.
        _pointerStart = View.ScreenToLocal(eventData.PressPosition);
        _contentStart = content.AnchoredPosition;
        _lastPosition = _contentStart;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        RectTransform? content = Content;
        if (!_dragging || content == null) return;
        Vector2 pointer = View.ScreenToLocal(eventData.Position);
        Vector2 to = _contentStart + (pointer - _pointerStart);
        MoveContent(to);
        Vector2 over = Overshoot(Vector2.Zero);
        if (MovementType == ScrollMovement.Clamped) MoveContent(content.AnchoredPosition + over);
        else if (MovementType == ScrollMovement.Elastic && over.SqrMagnitude > 0f)
        {
            // Pulling past an edge moves the content less and less.
            Vector2 ap = content.AnchoredPosition;
            Vector2 size = View.Rect.Size;
            if (over.X != 0f) ap.X += over.X - RubberDelta(over.X, size.X);
            if (over.Y != 0f) ap.Y += over.Y - RubberDelta(over.Y, size.Y);
            MoveContent(ap);
        }
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * MathF.Max(1f, viewSize) * MathF.Sign(overStretching);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) _dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        RectTransform? content = Content;
        if (content == null || !IsActiveAndEnabled) return;
        Vector2 delta = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y *= -1f;
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        MoveContent(content.AnchoredPosition + delta * ScrollSensitivity);
        if (MovementType == ScrollMovement.Clamped) MoveContent(content.AnchoredPosition + Overshoot(Vector2.Zero));
        _velocity = Vector2.Zero;
        eventData.Use();
    }

    protected internal override void LateUpdate()
    {
        RectTransform? content = Content;
        if (content == null) return;
        // UI moves on real time, so lists scroll while the game is paused.
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        Vector2 pos = content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia) _velocity = Vector2.Lerp(_velocity, (pos - _lastPosition) / dt, dt * 10f);
            _lastPosition = pos;
            return;
        }
        Vector2 over = Overshoot(Vector2.Zero);
        if (MovementType == ScrollMovement.Elastic && over.SqrMagnitude > 0f)
        {
            Vector2 to = pos;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? over.X : over.Y;
                if (o == 0f) continue;
                float vel = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float np = Mathf.SmoothDamp(p, p + o, ref vel, Elasticity, dt);
                if (MathF.Abs(np - (p + o)) < 1f) { np = p + o; vel = 0f; }
                if (axis == 0) { to.X = np; _velocity.X = vel; } else { to.Y = np; _velocity.Y = vel; }
            }
            MoveContent(to);
        }
        else if (Inertia && _velocity.SqrMagnitude > 1f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.SqrMagnitude < 1f) _velocity = Vector2.Zero;
            MoveContent(pos + _velocity * dt);
            if (MovementType == ScrollMovement.Clamped)
            {
                Vector2 o = Overshoot(Vector2.Zero);
                if (o.SqrMagnitude > 0f)
                {
                    MoveContent(content.AnchoredPosition + o);
                    if (o.X != 0f) _velocity.X = 0f;
                    if (o.Y != 0f) _velocity.Y = 0f;
                }
            }
        }
        else
        {
            _velocity = Vector2.Zero;
            if (MovementType == ScrollMovement.Clamped && over.SqrMagnitude > 0f) MoveContent(pos + over);
        }
    }
}
