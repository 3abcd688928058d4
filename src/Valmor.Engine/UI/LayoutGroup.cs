/*
 * Works out and applies the position and size of an object's children, one axis at a time (0 is x,
 * 1 is y). LayoutRebuilder drives it: for an axis, Calculate runs from the leaves up and turns the
 * children's stored sizes into the group's own, then SetLayout runs from the root down, once the
 * group's rectangle is settled on that axis, and places the children. Calculate must therefore
 * come first, since SetLayout reads the sizes it left on each child. Changed settings and margins
 * only mark the layout dirty; nothing moves until the next pass.
 */
namespace Valmor.Engine.UI;

/// <summary>Space kept clear inside a layout group's rectangle.</summary>
[Serializable]
public sealed class RectOffset
{
    private float _left, _right, _top, _bottom;

    // The group whose layout these margins feed, told when they change.
    [NonSerialized] internal LayoutGroup? Owner;

    public RectOffset() { }

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public static RectOffset All(float v) => new(v, v, v, v);

    public float Left { get => _left; set => Set(ref _left, value); }
    public float Right { get => _right; set => Set(ref _right, value); }
    public float Top { get => _top; set => Set(ref _top, value); }
    public float Bottom { get => _bottom; set => Set(ref _bottom, value); }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    private void Set(ref float field, float value)
    {
        // Writing an equal value leaves the layout clean. Owner is still null while the
        // constructor assigns the margins, so building an offset marks nothing.
        if (field == value) return;
        field = value;
        if (Owner != null) Owner.PaddingChanged();
    }
}

/// <summary>Places and sizes the children of its object; runs in the layout pass before each frame's events and drawing.</summary>
public abstract class LayoutGroup : UIBehaviour
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    protected LayoutGroup() => _padding = new RectOffset { Owner = this };

    public RectOffset Padding
    {
        // A copied group holds a copied offset that does not know it yet.
        get
        {
            _padding.Owner = this;
            return _padding;
        }
        set
        {
            // Null stands for zero margins, so the getter can always hand out an offset.
            RectOffset next = value ?? new RectOffset();
            if (ReferenceEquals(next, _padding)) return;
            _padding = next;
            next.Owner = this;
            SetLayoutDirty();
        }
    }

    public TextAnchor ChildAlignment { get => _childAlignment; set => SetLayoutField(ref _childAlignment, value); }

    internal void PaddingChanged() => SetLayoutDirty();

    /// <summary>
    /// Returns the group's sizes on the axis, padding included. The list is scratch that the
    /// rebuilder refills for every call: use it during the call and don't keep it.
    /// </summary>
    internal abstract LayoutSizes Calculate(int axis, List<RectTransform> children);

    internal abstract void SetLayout(int axis, List<RectTransform> children);

    internal static LayoutSizes SizesOf(RectTransform child, int axis) => axis == 0 ? child.LayoutX : child.LayoutY;

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        // The anchor is read as row * 3 + column. For 5, 5 % 3 = 2 gives 1 (right) and 5 / 3 = 1
        // gives 0.5 (middle).
        int a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Finds where content starts so that the leftover space is split by the alignment. In a width
    /// of 200 with margins of 10 and 10, content of 100 leaves 80; centred, it starts at 10 + 40 =
    /// 50. A negative surplus pushes centred or far-aligned content out past the near margin.
    /// </summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left (x) or top (y) edge; sets its size too when given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        // Both anchors go to the same edge, even when no size is given, so SizeDelta is the
        // child's actual extent on this axis.
        Vector2 aMin = child.AnchorMin, aMax = child.AnchorMax;
        if (axis == 0) { aMin.X = 0f; aMax.X = 0f; }
        else { aMin.Y = 1f; aMax.Y = 1f; }
        Vector2 sd = child.SizeDelta;
        if (size is float s)
        {
            if (axis == 0) sd.X = s;
            else sd.Y = s;
        }
        float extent = axis == 0 ? sd.X : sd.Y;
        Vector2 ap = child.AnchoredPosition;
        // The anchored position refers to the pivot, not the edge: pos 10, extent 40 and pivot 0.5
        // give x = 30. On y the anchor is the top and up is positive, hence -30.
        if (axis == 0) ap.X = pos + extent * child.Pivot.X;
        else ap.Y = -pos - extent * (1f - child.Pivot.Y);
        child.Set(aMin, aMax, child.Pivot, ap, sd);
    }
}

/// <summary>The shared rules of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth = true, _childControlHeight = true, _childForceExpandWidth = true, _childForceExpandHeight = true, _reverseArrangement;

    public float Spacing { get => _spacing; set => SetLayoutField(ref _spacing, value); }

    /// <summary>The group sets the children's widths (else it only places them).</summary>
    public bool ChildControlWidth { get => _childControlWidth; set => SetLayoutField(ref _childControlWidth, value); }

    public bool ChildControlHeight { get => _childControlHeight; set => SetLayoutField(ref _childControlHeight, value); }

    /// <summary>Children share spare width as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => SetLayoutField(ref _childForceExpandWidth, value); }

    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => SetLayoutField(ref _childForceExpandHeight, value); }

    public bool ReverseArrangement { get => _reverseArrangement; set => SetLayoutField(ref _reverseArrangement, value); }

    protected abstract bool IsVertical { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis)
    {
        LayoutSizes s = SizesOf(child, axis);
        // A child the group doesn't size has its current extent as both minimum and preferred, so
        // it never shrinks. Force-expand still gives it a weight, which widens its slot but not
        // the child.
        if (!Controls(axis))
        {
            float current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            return (current, current, Expands(axis) ? 1f : 0f);
        }
        // An unset flexible size arrives as -1 and must count as 0, or it would lower the group's
        // total.
        float flex = MathF.Max(0f, s.Flexible);
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
        return (s.Min, MathF.Max(s.Min, s.Preferred), flex);
    }

    internal override LayoutSizes Calculate(int axis, List<RectTransform> children)
    {
        // True on the axis the children are lined up on. There sizes add up; on the other axis the
        // largest child decides. With padding 10, spacing 5 and children preferring 30 and 50,
        // that is 95 along and 60 across.
        bool along = (axis == 1) == IsVertical;
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float min = padding, pref = padding, flex = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var (cMin, cPref, cFlex) = ChildSizes(children[i], axis);
            if (along)
            {
                float gap = i > 0 ? Spacing : 0f;
                min += cMin + gap;
                pref += cPref + gap;
                flex += cFlex;
            }
            else
            {
                min = MathF.Max(min, cMin + padding);
                pref = MathF.Max(pref, cPref + padding);
                flex = MathF.Max(flex, cFlex);
            }
        }
        return new LayoutSizes { Min = min, Preferred = MathF.Max(min, pref), Flexible = flex };
    }

    internal override void SetLayout(int axis, List<RectTransform> children)
    {
        Rect rect = RectTransform.Rect;
        float size = axis == 0 ? rect.Width : rect.Height;
        bool along = (axis == 1) == IsVertical;
        // Reverses only the scratch list; the children's order in the scene stays as it is.
        if (ReverseArrangement) children.Reverse();
        if (!along)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (RectTransform child in children)
            {
                var (cMin, cPref, cFlex) = ChildSizes(child, axis);
                if (Controls(axis))
                {
                    // A child with any flexible weight fills the inner space; others stop at their
                    // preferred size. With 100 inside and 60 preferred, that is 100 or 60.
                    float required = Mathf.Clamp(inner, cMin, cFlex > 0f ? size : cPref);
                    SetChildAlongAxis(child, axis, StartOffset(axis, required), required);
                }
                else
                {
                    float current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, StartOffset(axis, current));
                }
            }
            return;
        }
        // Summed again from the children, because the sizes stored on the group's own rectangle
        // may carry a LayoutElement's override.
        LayoutSizes total = Calculate(axis, children);
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0f;
        float surplus = size - total.Preferred;
        if (surplus > 0f)
        {
            // With nothing flexible, the whole row or column shifts by the alignment. Padding is
            // taken off because StartOffset adds it back. Otherwise the surplus is shared by
            // weight: 90 over weights 1 and 2 gives 30 and 60.
            if (total.Flexible <= 0f) pos = StartOffset(axis, total.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / total.Flexible;
        }
        // Below the preferred total, all children sit equally far between minimum and preferred:
        // totals of 100 and 200 in 150 give 0.5. Below the minimum it stays 0 and the children
        // overflow. The equality test avoids dividing by zero.
        float minMaxLerp = total.Min != total.Preferred ? Mathf.Clamp01((size - total.Min) / (total.Preferred - total.Min)) : 1f;
        foreach (RectTransform child in children)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis);
            float childSize = Mathf.Lerp(cMin, cPref, minMaxLerp) + cFlex * flexMultiplier;
            if (Controls(axis)) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float current = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                // The child keeps its size and is aligned inside its slot: 50 centred in 80 moves
                // by 15. The next child starts after the slot, not after the child.
                SetChildAlongAxis(child, axis, pos + (childSize - current) * AlignmentOnAxis(axis));
            }
            pos += childSize + Spacing;
        }
    }
}

/// <summary>Lays children out left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Lays children out top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
