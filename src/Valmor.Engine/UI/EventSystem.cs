using Valmor.Engine.Input;

namespace Valmor.Engine.UI;

/// <summary>
/// Sends pointer and keyboard events to UI components, once per frame before the fixed steps and
/// updates. Pointers are raycast against the graphics in draw order and the topmost raycast target
/// takes the event; handlers are looked up from it through its parents. The mouse is pointer -1
/// (left), -2 and -3; touches use their finger ids. Tab and Shift+Tab move the selection between
/// widgets, "Submit" presses the selected one, arrows move a selected slider.
/// </summary>
public sealed class EventSystem
{
    private const double DoubleClickSeconds = 0.3;

    private readonly Runtime _runtime;
    private readonly UIRuntime _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private SceneObject? _selected;
    private bool _selecting;

    internal EventSystem(Runtime runtime, UIRuntime ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    /// <summary>The run's event system.</summary>
    public static EventSystem Current => UIRuntime.For(Runtime.Current).Events;

    /// <summary>Pixels a pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Whether Tab, "Submit" and arrows reach the selected widget.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The selected widget's object (a focused text field, a slider moved by arrows).</summary>
    public SceneObject? CurrentSelected => _selected == null ? null : _selected;

    /// <summary>True when the mouse (or, given a finger id, that touch) is over a UI raycast target.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MouseLeftId)
    {
        InputSnapshot s = _runtime.InputState;
        Vector2 at;
        if (pointerId < 0)
        {
            if (!s.MousePresent) return false;
            at = s.MousePosition;
        }
        else
        {
            int i = s.Touches.FindIndex(t => t.FingerId == pointerId);
            if (i < 0) return false;
            at = s.Touches[i].Position;
        }
        _ui.Raycast(at, _hits);
        return _hits.Count > 0;
    }

    /// <summary>All raycast targets under a screen point (bottom-left pixels), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => _ui.Raycast(screenPosition, results);

    public void SetSelected(SceneObject? selected)
    {
        if (_selecting) return;
        SceneObject? old = CurrentSelected;
        if (old == selected) return;
        _selecting = true;
        try
        {
            _selected = selected;
            if (old != null) Execute<IDeselectHandler>(old, h => h.OnDeselect(new BaseEventData(this)));
            if (selected != null) Execute<ISelectHandler>(selected, h => h.OnSelect(new BaseEventData(this)));
        }
        finally
        {
            _selecting = false;
        }
    }

    internal void Process()
    {
        InputSnapshot s = _runtime.InputState;
        if (s.MousePresent) ProcessMouse(s);
        foreach (Touch t in s.Touches.ToArray()) ProcessTouch(t);
        if (_selected != null && !_selected.ActiveInHierarchy) SetSelected(null);
        ProcessKeyboard(s);
    }

    private PointerEventData Data(int id)
    {
        if (!_pointers.TryGetValue(id, out PointerEventData? d))
        {
            d = new PointerEventData(this) { PointerId = id };
            _pointers[id] = d;
        }
        d.Reset();
        return d;
    }

    private SceneObject? Cast(Vector2 at, PointerEventData d)
    {
        _ui.Raycast(at, _hits);
        d.PointerCurrentRaycast = _hits.Count > 0 ? _hits[0] : default;
        return _hits.Count > 0 ? _hits[0].SceneObject : null;
    }

    private void ProcessMouse(InputSnapshot s)
    {
        Vector2 at = s.MousePosition;
        PointerEventData left = Data(PointerEventData.MouseLeftId);
        SceneObject? over = Cast(at, left);
        RaycastResult hit = left.PointerCurrentRaycast;
        HandleHover(left, over);
        (KeyCode Key, int Id, PointerButton Button)[] buttons =
        {
            (KeyCode.Mouse0, PointerEventData.MouseLeftId, PointerButton.Left),
            (KeyCode.Mouse1, PointerEventData.MouseRightId, PointerButton.Right),
            (KeyCode.Mouse2, PointerEventData.MouseMiddleId, PointerButton.Middle),
        };
        foreach (var (key, id, button) in buttons)
        {
            PointerEventData d = id == left.PointerId ? left : Data(id);
            d.Button = button;
            d.PointerCurrentRaycast = hit;
            Move(d, at);
            if (s.WasPressed(key) && !d.IsDown) Press(d, over);
            if (d.IsDown) Drag(d);
            if (s.WasReleased(key) && d.IsDown) Release(d, over);
        }
        if (s.ScrollDelta.SqrMagnitude > 0f && over != null)
        {
            left.ScrollDelta = s.ScrollDelta;
            ExecuteHierarchy<IScrollHandler>(over, h => h.OnScroll(left));
            left.ScrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouch(Touch t)
    {
        PointerEventData d = Data(t.FingerId);
        d.Button = PointerButton.Left;
        SceneObject? over = Cast(t.Position, d);
        Move(d, t.Position);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                HandleHover(d, over);
                Press(d, over);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                HandleHover(d, over);
                if (d.IsDown) Drag(d);
                break;
            default:
                if (d.IsDown)
                {
                    Drag(d);
                    Release(d, over);
                }
                HandleHover(d, null);
                _pointers.Remove(t.FingerId);
                break;
        }
    }

    private static void Move(PointerEventData d, Vector2 at)
    {
        d.Delta = at - d.Position;
        d.Position = at;
    }

    private void HandleHover(PointerEventData d, SceneObject? over)
    {
        var chain = new List<SceneObject>();
        for (Transform? t = over == null ? null : over.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        foreach (SceneObject old in d.Hovered.ToArray())
            if (!chain.Contains(old) && old != null) Execute<IPointerExitHandler>(old, h => h.OnPointerExit(d));
        foreach (SceneObject now in chain)
            if (!d.Hovered.Contains(now)) Execute<IPointerEnterHandler>(now, h => h.OnPointerEnter(d));
        d.Hovered.Clear();
        d.Hovered.AddRange(chain);
        d.PointerEnter = over;
    }

    private void Press(PointerEventData d, SceneObject? over)
    {
        d.IsDown = true;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.UseDragThreshold = true;
        d.Delta = Vector2.Zero;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = d.PointerCurrentRaycast;

        // Pressing outside the selected widget (a focused text field) deselects it.
        SceneObject? selectHandler = GetEventHandler<ISelectHandler>(over);
        if (selectHandler != CurrentSelected) SetSelected(null);

        SceneObject? pressed = ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(d));
        if (pressed == null) pressed = GetEventHandler<IPointerClickHandler>(over);
        double now = _runtime.Clock.UnscaledTime;
        if (pressed != null && pressed == d.PointerPress && now - d.ClickTime < DoubleClickSeconds) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = pressed;
        d.RawPointerPress = over;
        d.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (d.PointerDrag != null) Execute<IInitializePotentialDragHandler>(d.PointerDrag, h => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            bool moved = !d.UseDragThreshold || (d.Position - d.PressPosition).SqrMagnitude >= DragThreshold * DragThreshold;
            if (!moved) return;
            Execute<IBeginDragHandler>(d.PointerDrag, h => h.OnBeginDrag(d));
            d.Dragging = true;
            // A press that became a drag is no longer a click.
            d.EligibleForClick = false;
            // A drag taken by another object (a scroll view under a button) cancels the press.
            if (d.PointerPress != d.PointerDrag && d.PointerPress != null)
            {
                Execute<IPointerUpHandler>(d.PointerPress, h => h.OnPointerUp(d));
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging && d.PointerDrag != null && d.Delta.SqrMagnitude > 0f) Execute<IDragHandler>(d.PointerDrag, h => h.OnDrag(d));
    }

    private void Release(PointerEventData d, SceneObject? over)
    {
        d.IsDown = false;
        SceneObject? press = d.PointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, h => h.OnPointerUp(d));
        SceneObject? clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (press != null && press == clickHandler && d.EligibleForClick) Execute<IPointerClickHandler>(press, h => h.OnPointerClick(d));
        if (d.Dragging && d.PointerDrag != null) Execute<IEndDragHandler>(d.PointerDrag, h => h.OnEndDrag(d));
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.EligibleForClick = false;
    }

    private void ProcessKeyboard(InputSnapshot s)
    {
        SceneObject? selected = CurrentSelected;
        var data = new BaseEventData(this);
        if (selected != null) Execute<IUpdateSelectedHandler>(selected, h => h.OnUpdateSelected(data));
        if (data.Used || !SendNavigationEvents) return;
        if (s.WasPressed(KeyCode.Tab))
        {
            Navigate(s.IsHeld(KeyCode.LeftShift) || s.IsHeld(KeyCode.RightShift) ? -1 : 1);
            return;
        }
        selected = CurrentSelected;
        if (selected == null) return;
        if (s.WasPressed(KeyCode.Return) || s.WasPressed(KeyCode.KeypadEnter))
        {
            Execute<ISubmitHandler>(selected, h => h.OnSubmit(new BaseEventData(this)));
            return;
        }
        MoveDirection dir = s.WasPressed(KeyCode.LeftArrow) ? MoveDirection.Left
            : s.WasPressed(KeyCode.RightArrow) ? MoveDirection.Right
            : s.WasPressed(KeyCode.UpArrow) ? MoveDirection.Up
            : s.WasPressed(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir != MoveDirection.None) Execute<IMoveHandler>(selected, h => h.OnMove(new AxisEventData(this, dir)));
    }

    private void Navigate(int step)
    {
        List<Selectable> all = _ui.Selectables();
        if (all.Count == 0) return;
        int i = CurrentSelected == null ? -1 : all.FindIndex(x => x.SceneObject == CurrentSelected);
        int next = i < 0 ? (step > 0 ? 0 : all.Count - 1) : ((i + step) % all.Count + all.Count) % all.Count;
        SetSelected(all[next].SceneObject);
    }

    // --- dispatch ---

    /// <summary>Calls the handler on every enabled component of the object that implements it.</summary>
    internal static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        bool any = false;
        foreach (T h in target.GetComponents<T>())
        {
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            any = true;
            try { call(h); }
            catch (Exception ex) { Log.Exception(ex, $"{target.Name} / {h.GetType().Name} {typeof(T).Name}"); }
        }
        return any;
    }

    /// <summary>The first object at or above the given one with an enabled handler of the kind.</summary>
    internal static SceneObject? GetEventHandler<T>(SceneObject? from) where T : class, IEventSystemHandler
    {
        for (Transform? t = from == null ? null : from.Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            foreach (T h in o.GetComponents<T>())
                if (h is not Behaviour b || b.IsActiveAndEnabled) return o;
        }
        return null;
    }

    internal static SceneObject? ExecuteHierarchy<T>(SceneObject? from, Action<T> call) where T : class, IEventSystemHandler
    {
        SceneObject? handler = GetEventHandler<T>(from);
        if (handler != null) Execute(handler, call);
        return handler;
    }
}
