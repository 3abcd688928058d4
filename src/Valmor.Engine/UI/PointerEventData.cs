namespace Valmor.Engine.UI;

/// <summary>What every UI event carries; a handler may mark it used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

public enum MoveDirection
{
    None,
    Left,
    Up,
    Right,
    Down,
}

public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem, MoveDirection direction) : base(eventSystem) => MoveDir = direction;

    public MoveDirection MoveDir { get; }
}

/// <summary>A hit of a pointer on a UI graphic.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Vector2 screenPosition, int depth)
    {
        Graphic = graphic;
        ScreenPosition = screenPosition;
        Depth = depth;
    }

    public Graphic Graphic { get; }
    public SceneObject SceneObject => Graphic.SceneObject;
    public Vector2 ScreenPosition { get; }

    /// <summary>Draw order across canvases; higher is on top.</summary>
    public int Depth { get; }

    public bool IsValid => !ReferenceEquals(Graphic, null);
}

/// <summary>
/// One pointer's state: the mouse is pointer -1 (left), -2 (right), -3 (middle); a touch is its
/// finger id. Positions are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public int ClickCount { get; internal set; }
    public double ClickTime { get; internal set; }
    public bool EligibleForClick { get; set; }
    public bool Dragging { get; internal set; }

    /// <summary>Whether the drag waits until the pointer has moved past the event system's threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over (the topmost raycast target).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPointerMoving => Delta.SqrMagnitude > 0f;

    internal readonly List<SceneObject> Hovered = new();
    internal bool IsDown;
}
