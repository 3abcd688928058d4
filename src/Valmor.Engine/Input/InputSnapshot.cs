namespace Valmor.Engine.Input;

/// <summary>The state of the devices for one frame, filled once per frame by the window or a script.</summary>
public sealed class InputSnapshot
{
    private static readonly int s_keyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[s_keyCount];
    private readonly bool[] _pressed = new bool[s_keyCount];
    private readonly bool[] _released = new bool[s_keyCount];

    /// <summary>Mouse position in pixels, origin at the bottom left of the window.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame in pixels (right and up positive).</summary>
    public Vector2 MouseDelta { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    public bool MousePresent { get; set; } = true;

    /// <summary>Set while a script drives the whole input: the window's devices then write nothing.</summary>
    public bool DevicesMuted { get; set; }

    /// <summary>Fingers on the screen this frame (none on the desktop; tests script them).</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>Puts a finger down, moves it or lifts it; the phase follows from the finger's previous state.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool down)
    {
        int i = Touches.FindIndex(t => t.FingerId == fingerId);
        if (i < 0)
        {
            if (down) Touches.Add(new Touch(fingerId, position, TouchPhase.Began));
            return;
        }
        Touch t = Touches[i];
        t.DeltaPosition += position - t.Position;
        t.Position = position;
        if (!down) t.Phase = TouchPhase.Ended;
        else if (t.Phase != TouchPhase.Began && t.DeltaPosition.SqrMagnitude > 0f) t.Phase = TouchPhase.Moved;
        Touches[i] = t;
    }

    public bool IsHeld(KeyCode key) => _held[(int)key];
    public bool WasPressed(KeyCode key) => _pressed[(int)key];
    public bool WasReleased(KeyCode key) => _released[(int)key];

    /// <summary>Sets a key's held state; a change marks it pressed or released for this frame.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if (_held[i] == held) return;
        _held[i] = held;
        if (held) _pressed[i] = true;
        else _released[i] = true;
    }

    /// <summary>Clears the single-frame flags; held keys stay held.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        MouseDelta = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        TypedText = "";
        // Lifted fingers leave; the others stand still until they move again.
        Touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < Touches.Count; i++)
        {
            Touch t = Touches[i];
            t.Phase = TouchPhase.Stationary;
            t.DeltaPosition = Vector2.Zero;
            Touches[i] = t;
        }
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _held.Length; i++) SetKey((KeyCode)i, false);
    }
}
