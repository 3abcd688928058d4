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
}

/// <summary>Fills the engine's input snapshot from a device, once per frame.</summary>
public sealed class InputSampler
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] s_keys = BuildKeyMap();
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Every engine key with the raylib key it reads.</summary>
    public static IReadOnlyList<(KeyCode Code, KeyboardKey Key)> KeyMap => s_keys;

    public void Sample(IInputDevice device, InputSnapshot snapshot, int windowHeight)
    {
        foreach (var (code, key) in s_keys) snapshot.SetKey(code, device.IsKeyDown(key));
        snapshot.SetKey(KeyCode.Mouse0, device.IsMouseButtonDown(MouseButton.Left));
        snapshot.SetKey(KeyCode.Mouse1, device.IsMouseButtonDown(MouseButton.Right));
        snapshot.SetKey(KeyCode.Mouse2, device.IsMouseButtonDown(MouseButton.Middle));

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

/// <summary>The devices as raylib sees them.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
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
