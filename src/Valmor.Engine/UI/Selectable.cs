namespace Valmor.Engine.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

/// <summary>Tints of a widget's target graphic per state.</summary>
[Serializable]
public struct ColorBlock
{
    public Color Normal;
    public Color Highlighted;
    public Color Pressed;
    public Color Selected;
    public Color Disabled;

    // Tints multiply the graphic's colour: above 1 brightens the dark surfaces widgets are drawn in
    // (white stays white), so hover and press read on any colour.
    public static ColorBlock Default => new()
    {
        Normal = Color.White,
        Highlighted = new Color(1.3f, 1.3f, 1.3f, 1f),
        Pressed = new Color(0.7f, 0.7f, 0.7f, 1f),
        Selected = Color.White,
        Disabled = new Color(0.55f, 0.55f, 0.55f, 0.6f),
    };

    /// <summary>The tint of a disabled widget's other graphics (its label, its check mark), so the whole widget reads as off.</summary>
    public static Color DisabledContent => new(0.6f, 0.6f, 0.6f, 0.5f);

    public readonly Color For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>Base of the widgets a player works: interactable switch, hover, press and selection tints.</summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [NonSerialized] private bool _pointerInside;
    [NonSerialized] private bool _pointerDown;
    [NonSerialized] private bool _selected;
    [NonSerialized] private bool _contentDimmed;
    [NonSerialized] private List<Graphic>? _content;

    /// <summary>When false the widget ignores input and shows its disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable, and every canvas group above allows it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.Evaluate(SceneObject).Interactable;

    /// <summary>Disabled, else pressed, else hovered, else selected, else normal.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : _selected ? SelectionState.Selected
        : SelectionState.Normal;

    public bool IsSelected => _selected;

    /// <summary>Makes this the event system's selected widget.</summary>
    public void Select() => EventSystem.Current.SetSelected(SceneObject);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (_selected && EventSystem.Current.CurrentSelected == SceneObject) EventSystem.Current.SetSelected(null);
        _selected = false;
        ApplyTint();
        base.OnDisable();
    }

    protected internal override void LateUpdate() => ApplyTint();

    private void ApplyTint()
    {
        SelectionState state = CurrentState;
        Graphic? g = TargetGraphic;
        if (g != null) g.Tint = Colors.For(state);
        bool dim = state == SelectionState.Disabled;
        if (dim == _contentDimmed) return;
        _contentDimmed = dim;
        // Found when the look changes, not every frame: labels added later are dimmed at the next change.
        _content ??= new List<Graphic>();
        _content.Clear();
        SceneObject.GetComponentsInChildren(_content, true);
        foreach (Graphic c in _content)
            if (!ReferenceEquals(c, g)) c.Tint = dim ? ColorBlock.DisabledContent : Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        _pointerDown = true;
        Select();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = false;
        ApplyTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyTint();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        ApplyTint();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        ApplyTint();
    }
}
