using Valmor.Engine.Input;

namespace Valmor.Engine.UI;

/// <summary>
/// Sends pointer and keyboard events to UI components, once per frame before the fixed steps and
/// updates. Pointers are raycast against the graphics in draw order and the topmost raycast target
/// takes the event; handlers are looked up from it through its parents. The mouse is pointer -1
/// (left), -2 and -3; touches use their finger ids. Tab and Shift+Tab move keyboard focus between
/// the widgets of the topmost canvas that has any (shown by a ring), Enter presses the selected
/// widget and Space the focused one, arrows move a selected slider. Escape is the back button: it
/// presses the topmost <see cref="BackButton"/>, else asks the back handlers, newest first.
/// </summary>
public sealed class EventSystem
{
    private const double DoubleClickSeconds = 0.3;

    private static readonly (KeyCode Key, int Id, PointerButton Button)[] s_mouseButtons =
    {
        (KeyCode.Mouse0, PointerEventData.MouseLeftId, PointerButton.Left),
        (KeyCode.Mouse1, PointerEventData.MouseRightId, PointerButton.Right),
        (KeyCode.Mouse2, PointerEventData.MouseMiddleId, PointerButton.Middle),
    };

    private readonly Runtime _runtime;
    private readonly UIRuntime _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<BackButton> _backButtons = new();
    private readonly List<Func<bool>> _backHandlers = new();
    private readonly BaseEventData _keyData;
    private SceneObject? _selected;
    private bool _selecting;
    private bool _focusVisible;

    internal EventSystem(Runtime runtime, UIRuntime ui)
    {
        _runtime = runtime;
        _ui = ui;
        _keyData = new BaseEventData(this);
    }

    /// <summary>The run's event system.</summary>
    public static EventSystem Current => UIRuntime.For(Runtime.Current).Events;

    /// <summary>Pixels a pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Whether Tab, "Submit" and arrows reach the selected widget.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>The selected widget's object (a focused text field, a slider moved by arrows).</summary>
    public SceneObject? CurrentSelected => _selected == null ? null : _selected;

    /// <summary>The widget keyboard focus is on (reached with Tab), drawn with a ring; none after a pointer press.</summary>
    public Selectable? FocusedSelectable
    {
        get
        {
            SceneObject? o = CurrentSelected;
            if (!_focusVisible || o == null) return null;
            Selectable? s = o.GetComponent<Selectable>();
            return s != null && s.IsActiveAndEnabled && s.IsInteractable() ? s : null;
        }
    }

    public Color FocusRingColor { get; set; } = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>Width of the focus ring in pixels.</summary>
    public float FocusRingWidth { get; set; } = 3f;

    /// <summary>
    /// Adds what Escape does when no back button shows (a battle opens its pause menu); handlers are
    /// asked newest first until one returns true. Dispose the result to remove it.
    /// </summary>
    public IDisposable AddBackHandler(Func<bool> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _backHandlers.Add(handler);
        return new BackHandlerRegistration(this, handler);
    }

    /// <summary>Does what Escape does now: presses the topmost back button, else asks the back handlers; true when something answered.</summary>
    public bool Back()
    {
        BackButton? top = TopBackButton();
        if (top != null)
        {
            Execute<ISubmitHandler, BaseEventData>(top.SceneObject, _keyData, static (h, d) => h.OnSubmit(d));
            return true;
        }
        for (int i = _backHandlers.Count - 1; i >= 0; i--)
        {
            if (i >= _backHandlers.Count) continue;
            Func<bool> h = _backHandlers[i];
            try
            {
                if (h()) return true;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Back handler");
                return true;
            }
        }
        return false;
    }

    // The topmost canvas first; inside one, what is drawn last is on top.
    private BackButton? TopBackButton()
    {
        List<Canvas> roots = _ui.RootCanvases();
        for (int r = roots.Count - 1; r >= 0; r--)
        {
            _backButtons.Clear();
            roots[r].SceneObject.GetComponentsInChildren(_backButtons);
            for (int i = _backButtons.Count - 1; i >= 0; i--)
            {
                BackButton b = _backButtons[i];
                if (!b.IsActiveAndEnabled) continue;
                Selectable? s = b.GetComponent<Selectable>();
                if (s != null && (!s.IsActiveAndEnabled || !s.IsInteractable())) continue;
                if (GetEventHandler<ISubmitHandler>(b.SceneObject) == b.SceneObject) return b;
            }
        }
        _backButtons.Clear();
        return null;
    }

    private sealed class BackHandlerRegistration : IDisposable
    {
        private EventSystem? _owner;
        private readonly Func<bool> _handler;

        public BackHandlerRegistration(EventSystem owner, Func<bool> handler)
        {
            _owner = owner;
            _handler = handler;
        }

        public void Dispose()
        {
            _owner?._backHandlers.Remove(_handler);
            _owner = null;
        }
    }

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
            // A loop, not a lambda: a captured parameter would cost an allocation on every call.
            List<Touch> touches = s.Touches;
            int i = 0;
            while (i < touches.Count && touches[i].FingerId != pointerId) i++;
            if (i == touches.Count) return false;
            at = touches[i].Position;
        }
        _ui.Raycast(at, _hits);
        return _hits.Count > 0;
    }

    /// <summary>All raycast targets under a screen point (bottom-left pixels), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) => _ui.Raycast(screenPosition, results);

    public void SetSelected(SceneObject? selected) => Select(selected, keyboard: false);

    private void Select(SceneObject? selected, bool keyboard)
    {
        if (_selecting) return;
        SceneObject? old = CurrentSelected;
        if (old == selected)
        {
            _focusVisible = keyboard && selected != null;
            return;
        }
        _selecting = true;
        _focusVisible = keyboard && selected != null;
        try
        {
            _selected = selected;
            if (old != null) Execute<IDeselectHandler, BaseEventData>(old, new BaseEventData(this), static (h, d) => h.OnDeselect(d));
            if (selected != null) Execute<ISelectHandler, BaseEventData>(selected, new BaseEventData(this), static (h, d) => h.OnSelect(d));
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
        List<Touch> touches = s.Touches;
        for (int i = 0; i < touches.Count; i++) ProcessTouch(touches[i]);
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
        foreach (var (key, id, button) in s_mouseButtons)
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
            ExecuteHierarchy<IScrollHandler, PointerEventData>(over, left, static (h, d) => h.OnScroll(d));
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
        List<SceneObject> chain = _hoverChain;
        chain.Clear();
        for (Transform? t = over == null ? null : over.Transform; t != null; t = t.Parent) chain.Add(t.SceneObject);
        List<SceneObject> hovered = d.Hovered;
        if (over == d.PointerEnter && SameObjects(chain, hovered)) return;
        // Exits first, then enters, each for what is no longer (or not yet) under the pointer; a
        // handler that changes the tree is seen on the next frame.
        for (int i = 0; i < hovered.Count; i++)
        {
            SceneObject old = hovered[i];
            if (old != null && !chain.Contains(old)) Execute<IPointerExitHandler, PointerEventData>(old, d, static (h, e) => h.OnPointerExit(e));
        }
        for (int i = 0; i < chain.Count; i++)
        {
            SceneObject now = chain[i];
            if (!hovered.Contains(now)) Execute<IPointerEnterHandler, PointerEventData>(now, d, static (h, e) => h.OnPointerEnter(e));
        }
        hovered.Clear();
        hovered.AddRange(chain);
        d.PointerEnter = over;
    }

    private static bool SameObjects(List<SceneObject> a, List<SceneObject> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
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
        // A pointer takes over from the keyboard: the focus ring goes until Tab is pressed again.
        _focusVisible = false;

        // Pressing outside the selected widget (a focused text field) deselects it.
        SceneObject? selectHandler = GetEventHandler<ISelectHandler>(over);
        if (selectHandler != CurrentSelected) SetSelected(null);

        SceneObject? pressed = ExecuteHierarchy<IPointerDownHandler, PointerEventData>(over, d, static (h, e) => h.OnPointerDown(e));
        if (pressed == null) pressed = GetEventHandler<IPointerClickHandler>(over);
        double now = _runtime.Clock.UnscaledTime;
        if (pressed != null && pressed == d.PointerPress && now - d.ClickTime < DoubleClickSeconds) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        d.PointerPress = pressed;
        d.RawPointerPress = over;
        d.PointerDrag = GetEventHandler<IDragHandler>(over);
        if (d.PointerDrag != null) Execute<IInitializePotentialDragHandler, PointerEventData>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag(PointerEventData d)
    {
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            bool moved = !d.UseDragThreshold || (d.Position - d.PressPosition).SqrMagnitude >= DragThreshold * DragThreshold;
            if (!moved) return;
            Execute<IBeginDragHandler, PointerEventData>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.Dragging = true;
            // A press that became a drag is no longer a click.
            d.EligibleForClick = false;
            // A drag taken by another object (a scroll view under a button) cancels the press.
            if (d.PointerPress != d.PointerDrag && d.PointerPress != null)
            {
                Execute<IPointerUpHandler, PointerEventData>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.EligibleForClick = false;
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }
        if (d.Dragging && d.PointerDrag != null && d.Delta.SqrMagnitude > 0f)
            Execute<IDragHandler, PointerEventData>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private void Release(PointerEventData d, SceneObject? over)
    {
        d.IsDown = false;
        SceneObject? press = d.PointerPress;
        if (press != null) Execute<IPointerUpHandler, PointerEventData>(press, d, static (h, e) => h.OnPointerUp(e));
        SceneObject? clickHandler = GetEventHandler<IPointerClickHandler>(over);
        if (press != null && press == clickHandler && d.EligibleForClick)
            Execute<IPointerClickHandler, PointerEventData>(press, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging && d.PointerDrag != null) Execute<IEndDragHandler, PointerEventData>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        d.EligibleForClick = false;
    }

    private void ProcessKeyboard(InputSnapshot s)
    {
        SceneObject? selected = CurrentSelected;
        BaseEventData data = _keyData;
        data.Reset();
        if (selected != null) Execute<IUpdateSelectedHandler, BaseEventData>(selected, data, static (h, d) => h.OnUpdateSelected(d));
        // A widget that took the keys this frame (a text field being typed in, Escape ending its edit) keeps them.
        if (data.Used) return;
        if (s.WasPressed(KeyCode.Escape))
        {
            Back();
            return;
        }
        if (!SendNavigationEvents) return;
        if (s.WasPressed(KeyCode.Tab))
        {
            Navigate(s.IsHeld(KeyCode.LeftShift) || s.IsHeld(KeyCode.RightShift) ? -1 : 1);
            return;
        }
        selected = CurrentSelected;
        if (selected == null) return;
        // Space presses only what the keyboard reached, so a button clicked with the mouse does not
        // take the jump key afterwards.
        bool submit = s.WasPressed(KeyCode.Return) || s.WasPressed(KeyCode.KeypadEnter)
            || (s.WasPressed(KeyCode.Space) && FocusedSelectable != null);
        if (submit)
        {
            data.Reset();
            Execute<ISubmitHandler, BaseEventData>(selected, data, static (h, d) => h.OnSubmit(d));
            return;
        }
        MoveDirection dir = s.WasPressed(KeyCode.LeftArrow) ? MoveDirection.Left
            : s.WasPressed(KeyCode.RightArrow) ? MoveDirection.Right
            : s.WasPressed(KeyCode.UpArrow) ? MoveDirection.Up
            : s.WasPressed(KeyCode.DownArrow) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir != MoveDirection.None) Execute<IMoveHandler, AxisEventData>(selected, new AxisEventData(this, dir), static (h, d) => h.OnMove(d));
    }

    private void Navigate(int step)
    {
        List<Selectable> all = _ui.Selectables();
        if (all.Count == 0) return;
        SceneObject? current = CurrentSelected;
        int i = current == null ? -1 : all.FindIndex(x => x.SceneObject == current);
        int next = i < 0 ? (step > 0 ? 0 : all.Count - 1) : ((i + step) % all.Count + all.Count) % all.Count;
        Select(all[next].SceneObject, keyboard: true);
    }

    // --- dispatch ---

    /// <summary>Calls the handler on every enabled component of the object that implements it.</summary>
    internal static bool Execute<T, TArg>(SceneObject? target, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        bool any = false;
        List<Component> comps = target.ComponentList;
        // Components added by a handler wait for the next event.
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed || c is not T h) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            any = true;
            try { call(h, arg); }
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
            List<Component> comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c.IsDestroyed || c is not T) continue;
                if (c is not Behaviour b || b.IsActiveAndEnabled) return o;
            }
        }
        return null;
    }

    internal static SceneObject? ExecuteHierarchy<T, TArg>(SceneObject? from, TArg arg, Action<T, TArg> call) where T : class, IEventSystemHandler
    {
        SceneObject? handler = GetEventHandler<T>(from);
        if (handler != null) Execute(handler, arg, call);
        return handler;
    }
}
