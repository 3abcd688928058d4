namespace Valmor.Engine.UI;

public enum RectAxis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>
/// A transform for UI: a rectangle placed inside its parent's rectangle by anchors (fractions of the
/// parent), a pivot (a fraction of its own rectangle), an anchored position (from the anchor point
/// to the pivot) and a size delta (size beyond the anchors' span). Units are canvas units; a root
/// canvas maps them to screen pixels, origin at the bottom left, y up. The local position follows
/// the anchored position whenever the parent's rectangle changes; setting the local position directly
/// (as position tweens do) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor point and local position last written, to tell our writes from outside ones.
    private Vector2 _syncedReference;
    private Vector2 _syncedLocal;

    [NonSerialized] private bool? _reparentKeepsWorld;
    [NonSerialized] internal int LayoutStamp = -1;
    [NonSerialized] internal LayoutSizes LayoutX;
    [NonSerialized] internal LayoutSizes LayoutY;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(value, _anchorMax, _pivot, AnchoredPosition, _sizeDelta);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(_anchorMin, value, _pivot, AnchoredPosition, _sizeDelta);
    }

    /// <summary>The point of the rectangle that sits at the anchored position, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(_anchorMin, _anchorMax, value, AnchoredPosition, _sizeDelta);
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Sync(); }
    }

    /// <summary>The size beyond the span between the anchors (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(_anchorMin, _anchorMax, _pivot, AnchoredPosition, value);
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (_anchoredPosition - Vector2.Scale(_sizeDelta, _pivot));
            Set(_anchorMin, _anchorMax, _pivot, _anchoredPosition + Vector2.Scale(offset, Vector2.One - _pivot), _sizeDelta - offset);
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot); }
        set
        {
            Sync();
            Vector2 offset = value - (_anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.One - _pivot));
            Set(_anchorMin, _anchorMax, _pivot, _anchoredPosition + Vector2.Scale(offset, _pivot), _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units (never negative).</summary>
    public Vector2 Size
    {
        get
        {
            Vector2 p = ParentSize;
            Vector2 s = new(p.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X, p.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
            return new Vector2(MathF.Max(0f, s.X), MathF.Max(0f, s.Y));
        }
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Sets anchors, pivot, anchored position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        sizeDelta = Sanitise(sizeDelta);
        // A move alone changes no size, so only a change of shape asks for a new layout.
        bool reshaped = !anchorMin.Equals(_anchorMin) || !anchorMax.Equals(_anchorMax) || !pivot.Equals(_pivot) || !sizeDelta.Equals(_sizeDelta);
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Sync();
        if (reshaped) LayoutRebuilder.MarkLayoutForRebuild(this);
    }

    /// <summary>Stretches over the whole parent, inset by the margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Makes the size along an axis the given one, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        Vector2 p = ParentSize;
        Vector2 sd = _sizeDelta;
        if (i == 0) sd.X = size - p.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - p.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>The four corners in world (screen) space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        SyncChain();
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }

    /// <summary>The screen rectangle covered, in pixels with the origin at the bottom left.</summary>
    public Rect GetScreenRect()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>The centre of the rectangle on screen (bottom-left origin), where a scripted click lands.</summary>
    public Vector2 ScreenCenter => GetScreenRect().Center;

    /// <summary>A screen point in this rectangle's local units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        SyncChain();
        return InverseTransformPoint(new Vector3(screenPoint.X, screenPoint.Y, Position.Z));
    }

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Vector2 local = ScreenToLocal(screenPoint);
        Rect r = Rect;
        return r.Width > 0f && r.Height > 0f && local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>Reparents; with worldPositionStays the screen placement is kept, else the layout values are.</summary>
    public new void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        _reparentKeepsWorld = worldPositionStays;
        try { base.SetParent(parent, worldPositionStays); }
        finally { _reparentKeepsWorld = null; }
    }

    protected internal override void OnHierarchyChanged() => LayoutRebuilder.MarkLayoutForRebuild(this);

    protected override void OnParentChanged(Transform? oldParent)
    {
        // Both the layout it left and the one it joined change.
        LayoutRebuilder.MarkLayoutForRebuild(oldParent);
        LayoutRebuilder.MarkLayoutForRebuild(this);
        // Reached through the base SetParent, the local position tells which way it went: unchanged
        // means the layout values were kept.
        bool keepWorld = _reparentKeepsWorld ?? !((Vector2)LocalPosition).Equals(_syncedLocal);
        Vector2 reference = AnchorReference();
        if (keepWorld) _anchoredPosition = (Vector2)LocalPosition - reference;
        _syncedReference = reference;
        _syncedLocal = (Vector2)LocalPosition;
        Sync();
    }

    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        Vector2 ps = p.Size;
        Vector2 pp = p._pivot;
        float ax = _anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X;
        float ay = _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y;
        return new Vector2(ps.X * (ax - pp.X), ps.Y * (ay - pp.Y));
    }

    /// <summary>Brings the local position in line with the anchored position and the parent's rectangle.</summary>
    internal void Sync()
    {
        Vector3 lp = LocalPosition;
        Vector2 local = lp;
        if (!local.Equals(_syncedLocal)) _anchoredPosition = local - _syncedReference;
        Vector2 reference = AnchorReference();
        Vector2 want = reference + _anchoredPosition;
        if (!want.Equals(local)) LocalPosition = new Vector3(want.X, want.Y, lp.Z);
        _syncedReference = reference;
        _syncedLocal = want;
    }

    /// <summary>Syncs the rect transforms from the root down to this one, so world positions are current.</summary>
    internal void SyncChain()
    {
        if (Parent is RectTransform p) p.SyncChain();
        Sync();
    }

    private static Vector2 Sanitise(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}

/// <summary>Sizes of one element along one axis, worked out by a layout pass.</summary>
internal struct LayoutSizes
{
    public float Min;
    public float Preferred;
    public float Flexible;
}
