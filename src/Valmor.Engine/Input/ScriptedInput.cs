namespace Valmor.Engine.Input;

/// <summary>
/// Scripted devices for tests: actions are queued for the next frame and written into the runtime's
/// snapshot at the input step, the seam the window uses. Taps and clicks release on the frame after.
/// </summary>
public sealed class ScriptedInput : IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<List<Action<InputSnapshot>>> _frames = new();

    public ScriptedInput(Runtime runtime)
    {
        _runtime = runtime;
        _runtime.AddSystem(FrameSystem.ScriptedInput, Apply);
    }

    private ScriptedInput At(int frameOffset, Action<InputSnapshot> action)
    {
        while (_frames.Count <= frameOffset) _frames.Add(new List<Action<InputSnapshot>>());
        _frames[frameOffset].Add(action);
        return this;
    }

    private void Apply()
    {
        if (_frames.Count == 0) return;
        List<Action<InputSnapshot>> now = _frames[0];
        _frames.RemoveAt(0);
        foreach (Action<InputSnapshot> a in now) a(_runtime.InputState);
    }

    /// <summary>True while actions wait for coming frames.</summary>
    public bool IsPending => _frames.Count > 0;

    public ScriptedInput Press(KeyCode key) => At(0, s => s.SetKey(key, true));

    public ScriptedInput Release(KeyCode key) => At(0, s => s.SetKey(key, false));

    /// <summary>Pressed next frame, released the frame after.</summary>
    public ScriptedInput Tap(KeyCode key) => At(0, s => s.SetKey(key, true)).At(1, s => s.SetKey(key, false));

    /// <summary>Moves the mouse to a pixel position (origin bottom left); the delta is the move.</summary>
    public ScriptedInput MoveMouse(Vector2 position) => At(0, s =>
    {
        s.MouseDelta += position - s.MousePosition;
        s.MousePosition = position;
    });

    public ScriptedInput MoveMouseBy(Vector2 delta) => At(0, s =>
    {
        s.MouseDelta += delta;
        s.MousePosition += delta;
    });

    /// <summary>Moves to the point and presses the button next frame, releases it the frame after.</summary>
    public ScriptedInput Click(Vector2 position, KeyCode button = KeyCode.Mouse0) =>
        MoveMouse(position).At(0, s => s.SetKey(button, true)).At(1, s => s.SetKey(button, false));

    public ScriptedInput PressMouse(Vector2 position, KeyCode button = KeyCode.Mouse0) => MoveMouse(position).Press(button);

    public ScriptedInput Scroll(Vector2 delta) => At(0, s => s.ScrollDelta += delta);

    /// <summary>Characters typed next frame, as the window reports them.</summary>
    public ScriptedInput Type(string text) => At(0, s => s.TypedText += text);

    public ScriptedInput TouchDown(int fingerId, Vector2 position) => At(0, s => s.SetTouch(fingerId, position, true));

    public ScriptedInput TouchMove(int fingerId, Vector2 position) => At(0, s => s.SetTouch(fingerId, position, true));

    public ScriptedInput TouchUp(int fingerId) => At(0, s =>
    {
        int i = s.Touches.FindIndex(x => x.FingerId == fingerId);
        if (i >= 0) s.SetTouch(fingerId, s.Touches[i].Position, false);
    });

    public void Dispose() => _runtime.RemoveSystem(Apply);
}
