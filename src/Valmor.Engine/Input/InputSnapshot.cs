namespace Valmor.Engine.Input;

/// <summary>The state of the devices for one frame, filled once per frame by the window or a script.</summary>
public sealed class InputSnapshot
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];

    /// <summary>Mouse position in pixels, origin at the bottom left of the window.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame in pixels (right and up positive).</summary>
    public Vector2 MouseDelta { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    public bool MousePresent { get; set; } = true;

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
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < _held.Length; i++) SetKey((KeyCode)i, false);
    }
}
