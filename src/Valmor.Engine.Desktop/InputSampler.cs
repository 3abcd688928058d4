using Raylib_cs;
using Valmor.Engine.Input;

namespace Valmor.Engine.Desktop;

/// <summary>What the window reads from the devices each frame; raylib in the game, a script in tests.</summary>
public interface IInputDevice
{
    bool IsKeyDown(KeyboardKey key);
    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Pointer movement since the last frame in pixels, y down.</summary>
    Vector2 MouseDelta { get; }

    Vector2 Wheel { get; }

    /// <summary>The next character typed this frame, or 0 when none is left.</summary>
    int NextChar();

    /// <summary>True when the device reports every press and release as it happens (then button states come from <see cref="NextEvent"/>).</summary>
    bool HasEvents { get; }

    /// <summary>The oldest press or release not read yet, in the order they happened; false when none is left.</summary>
    bool NextEvent(out ButtonEvent e);
}

/// <summary>One press or release of a key or mouse button, as the window reported it.</summary>
public readonly record struct ButtonEvent(KeyCode Code, bool Down);

/// <summary>Fills the engine's input snapshot from a device, once per frame.</summary>
public sealed class InputSampler
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] s_keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = s_keys.ToDictionary(k => k.Key, k => k.Code);
    private readonly System.Text.StringBuilder _typed = new();
    private readonly bool[] _pressedNow = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly List<KeyCode> _releaseNext = new();

    /// <summary>Every engine key with the raylib key it reads.</summary>
    public static IReadOnlyList<(KeyCode Code, KeyboardKey Key)> KeyMap => s_keys;

    /// <summary>The engine key of a raylib key, or None for one the game has no name for.</summary>
    public static KeyCode CodeOf(KeyboardKey key) => s_codes.TryGetValue(key, out KeyCode c) ? c : KeyCode.None;

    /// <summary>The engine key of a mouse button (left, right, middle), else None.</summary>
    public static KeyCode CodeOf(MouseButton button) => button switch
    {
        MouseButton.Left => KeyCode.Mouse0,
        MouseButton.Right => KeyCode.Mouse1,
        MouseButton.Middle => KeyCode.Mouse2,
        _ => KeyCode.None,
    };

    public void Sample(IInputDevice device, InputSnapshot snapshot, int windowHeight)
    {
        if (device.HasEvents) ApplyEvents(device, snapshot);
        else
        {
            foreach (var (code, key) in s_keys) snapshot.SetKey(code, device.IsKeyDown(key));
            snapshot.SetKey(KeyCode.Mouse0, device.IsMouseButtonDown(MouseButton.Left));
            snapshot.SetKey(KeyCode.Mouse1, device.IsMouseButtonDown(MouseButton.Right));
            snapshot.SetKey(KeyCode.Mouse2, device.IsMouseButtonDown(MouseButton.Middle));
        }

        Vector2 p = device.MousePosition;
        snapshot.MousePosition = new Vector2(p.X, windowHeight - p.Y);
        Vector2 d = device.MouseDelta;
        snapshot.MouseDelta = new Vector2(d.X, -d.Y);
        snapshot.ScrollDelta = device.Wheel;

        _typed.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int c = device.NextChar();
            if (c <= 0) break;
            if (c < 32 || c == 127) continue;
            if (c <= 0xFFFF) _typed.Append((char)c);
            else _typed.Append(char.ConvertFromUtf32(c));
        }
        snapshot.TypedText = _typed.ToString();
    }

    // Every press is seen: one released in the frame it was pressed in stays held for that frame and is
    // released at the next, so readers of the held state, the press and the release all see it once.
    private void ApplyEvents(IInputDevice device, InputSnapshot snapshot)
    {
        foreach (KeyCode code in _releaseNext) snapshot.SetKey(code, false);
        _releaseNext.Clear();
        Array.Clear(_pressedNow);
        for (int guard = 0; guard < 256 && device.NextEvent(out ButtonEvent e); guard++)
        {
            if (e.Code == KeyCode.None) continue;
            int i = (int)e.Code;
            if (e.Down)
            {
                if (snapshot.IsHeld(e.Code)) continue;
                snapshot.SetKey(e.Code, true);
                _pressedNow[i] = true;
                _releaseNext.Remove(e.Code);
            }
            else if (_pressedNow[i])
            {
                if (!_releaseNext.Contains(e.Code)) _releaseNext.Add(e.Code);
            }
            else snapshot.SetKey(e.Code, false);
        }
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash), (KeyCode.BackQuote, KeyboardKey.Grave),
        };
        for (int i = 0; i <= 9; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}

/// <summary>The devices as raylib sees them; presses and releases come from the window's own events when they can be hooked.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    public bool HasEvents => WindowEvents.IsHooked;

    public bool NextEvent(out ButtonEvent e) => WindowEvents.TryDequeue(out e);

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public Vector2 MousePosition
    {
        get { var p = Raylib.GetMousePosition(); return new Vector2(p.X, p.Y); }
    }

    public Vector2 MouseDelta
    {
        get { var d = Raylib.GetMouseDelta(); return new Vector2(d.X, d.Y); }
    }

    public Vector2 Wheel
    {
        get { var w = Raylib.GetMouseWheelMoveV(); return new Vector2(w.X, w.Y); }
    }

    public int NextChar() => Raylib.GetCharPressed();
}
