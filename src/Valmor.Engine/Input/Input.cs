namespace Valmor.Engine.Input;

/// <summary>
/// The devices as the game reads them: named axes and buttons, keys, mouse and touches, over the
/// snapshot the window (or a test script) fills at the start of each frame. A mouse press is not a
/// touch unless <see cref="MouseActsAsTouch"/> is set: code that polls touches falls back to the mouse.
/// </summary>
public static class Input
{
    private static readonly RunValue<float> s_mouseSensitivity = new(0.1f);
    private static readonly RunValue<bool> s_mouseActsAsTouch = new(false);
    private static readonly KeyCode[] s_allKeys = Enum.GetValues<KeyCode>();

    private enum KeyQuery { Held, Pressed, Released }

    private static InputSnapshot S => Runtime.Current.InputState;

    private static InputAxes A => InputAxes.For(Runtime.Current);

    /// <summary>Axis units per pixel of mouse movement for "Mouse X" and "Mouse Y".</summary>
    public static float MouseSensitivity { get => s_mouseSensitivity.Value; set => s_mouseSensitivity.Value = value; }

    /// <summary>Report the held left mouse button as touch 0 (for screens that only poll touches).</summary>
    public static bool MouseActsAsTouch { get => s_mouseActsAsTouch.Value; set => s_mouseActsAsTouch.Value = value; }

    /// <summary>The run's named axes and buttons.</summary>
    public static InputBindings Bindings => A.Bindings;

    /// <summary>An axis in [-1, 1], smoothed for keys; mouse axes are the frame's movement times the sensitivity.</summary>
    public static float GetAxis(string axisName) => A.Get(axisName, raw: false);

    /// <summary>An axis without smoothing: -1, 0 or 1 for keys.</summary>
    public static float GetAxisRaw(string axisName) => A.Get(axisName, raw: true);

    public static bool GetButton(string buttonName) => Button(buttonName, KeyQuery.Held);
    public static bool GetButtonDown(string buttonName) => Button(buttonName, KeyQuery.Pressed);
    public static bool GetButtonUp(string buttonName) => Button(buttonName, KeyQuery.Released);

    public static bool GetKey(KeyCode key) => S.IsHeld(key);
    public static bool GetKeyDown(KeyCode key) => S.WasPressed(key);
    public static bool GetKeyUp(KeyCode key) => S.WasReleased(key);

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) held.</summary>
    public static bool GetMouseButton(int button) => TryMouseKey(button, out KeyCode k) && S.IsHeld(k);
    public static bool GetMouseButtonDown(int button) => TryMouseKey(button, out KeyCode k) && S.WasPressed(k);
    public static bool GetMouseButtonUp(int button) => TryMouseKey(button, out KeyCode k) && S.WasReleased(k);

    /// <summary>Mouse position in pixels, origin at the bottom left of the window.</summary>
    public static Vector2 MousePosition => S.MousePosition;

    public static Vector2 MouseDelta => S.MouseDelta;

    /// <summary>Wheel movement this frame; y is positive when scrolled up.</summary>
    public static Vector2 MouseScrollDelta => S.ScrollDelta;

    public static bool MousePresent => S.MousePresent;

    /// <summary>Characters typed this frame.</summary>
    public static string InputString => S.TypedText;

    public static bool AnyKey
    {
        get
        {
            InputSnapshot s = S;
            foreach (KeyCode k in s_allKeys)
                if (k != KeyCode.None && s.IsHeld(k)) return true;
            return false;
        }
    }

    public static bool AnyKeyDown
    {
        get
        {
            InputSnapshot s = S;
            foreach (KeyCode k in s_allKeys)
                if (k != KeyCode.None && s.WasPressed(k)) return true;
            return false;
        }
    }

    public static bool TouchSupported => S.Touches.Count > 0 || s_mouseActsAsTouch.Value;

    public static int TouchCount => S.Touches.Count > 0 ? S.Touches.Count : MouseTouch(out _) ? 1 : 0;

    /// <summary>The touch at an index in [0, TouchCount).</summary>
    public static Touch GetTouch(int index)
    {
        List<Touch> touches = S.Touches;
        if (touches.Count > 0)
        {
            if (index < 0 || index >= touches.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is outside [0, {touches.Count}).");
            return touches[index];
        }
        if (index == 0 && MouseTouch(out Touch t)) return t;
        throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is outside [0, 0).");
    }

    /// <summary>Sets every axis back to 0, as after a pause.</summary>
    public static void ResetInputAxes() => A.ResetAll();

    private static bool MouseTouch(out Touch touch)
    {
        touch = default;
        if (!s_mouseActsAsTouch.Value) return false;
        InputSnapshot s = S;
        bool held = s.IsHeld(KeyCode.Mouse0), down = s.WasPressed(KeyCode.Mouse0), up = s.WasReleased(KeyCode.Mouse0);
        if (!held && !up) return false;
        TouchPhase phase = down ? TouchPhase.Began : up ? TouchPhase.Ended : s.MouseDelta.SqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
        touch = new Touch(0, s.MousePosition, phase) { DeltaPosition = down ? Vector2.Zero : s.MouseDelta };
        return true;
    }

    private static bool TryMouseKey(int button, out KeyCode key)
    {
        key = button switch { 0 => KeyCode.Mouse0, 1 => KeyCode.Mouse1, 2 => KeyCode.Mouse2, _ => KeyCode.None };
        return key != KeyCode.None;
    }

    private static bool Button(string name, KeyQuery query)
    {
        if (!Bindings.TryFindButton(name, out KeyCode[]? keys, out AxisBinding? axis)) return false;
        InputSnapshot s = S;
        if (keys is not null) return Any(keys, s, query);
        // A key axis read as a button: either of its directions.
        return axis is not null && (Any(axis.Negative, s, query) || Any(axis.Positive, s, query));
    }

    private static bool Any(KeyCode[] keys, InputSnapshot s, KeyQuery query)
    {
        foreach (KeyCode k in keys)
        {
            bool on = query switch { KeyQuery.Held => s.IsHeld(k), KeyQuery.Pressed => s.WasPressed(k), _ => s.WasReleased(k) };
            if (on) return true;
        }
        return false;
    }
}
