/*
 * Drives InputSampler with a scripted device in place of the real keyboard and mouse, and checks
 * what reaches the runtime's InputState, the static Input class and a UI button. Device state is
 * set first and then sampled, either by a system that runs in the Input phase of every Step or by
 * calling Sample directly. Systems added to the Cameras phase record what a frame sees after
 * sampling. The sampler has two routes: with HasEvents true it replays queued ButtonEvents,
 * otherwise it polls the Keys and Buttons sets.
 */
using Raylib_cs;
using Valmor.Engine.Desktop;
using Valmor.Engine.Input;
using Valmor.Engine.Tests;
using Valmor.Engine.UI;

namespace Valmor.Engine.Desktop.Tests;

public sealed class InputSamplerTests
{
    /// <summary>
    /// Keys, Buttons and the mouse values are levels that stay as set from one Step to the next
    /// until a test changes them, while Chars and Events are queues that are used up as they are
    /// read.
    /// </summary>
    private sealed class ScriptedDevice : IInputDevice
    {
        public HashSet<KeyboardKey> Keys { get; } = new();
        public HashSet<MouseButton> Buttons { get; } = new();
        public Queue<int> Chars { get; } = new();
        public Vector2 MousePosition { get; set; }
        public Vector2 MouseDelta { get; set; }
        public Vector2 Wheel { get; set; }
        public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
        public bool IsMouseButtonDown(MouseButton button) => Buttons.Contains(button);
        /// <summary>
        /// Zero means that no character is left, as with raylib's own character queue, so a caller
        /// can read until it gets 0.
        /// </summary>
        public int NextChar() => Chars.Count > 0 ? Chars.Dequeue() : 0;
        public Queue<ButtonEvent> Events { get; } = new();
        /// <summary>
        /// False unless a test sets it, which leaves the sampler on the polled route.
        /// </summary>
        public bool HasEvents { get; set; }
        public bool NextEvent(out ButtonEvent e) => Events.TryDequeue(out e);
    }

    /// <summary>
    /// Builds the event route. The lambda reads the device anew on each Step, so events queued
    /// after this call still count. The 720 is the window height from which the sampler turns the
    /// mouse's y around.
    /// </summary>
    private static (ScriptedDevice Device, InputSampler Sampler) EventDevice(TestRuntime t)
    {
        var device = new ScriptedDevice { HasEvents = true };
        var sampler = new InputSampler();
        t.Runtime.AddSystem(FramePhase.Input, () => sampler.Sample(device, t.Runtime.InputState, 720), -1000);
        return (device, sampler);
    }

    [Fact]
    public void Events_AClickOf1MsBetweenTwoFrames_ClicksTheButtonOnce()
    {
        using var t = new TestRuntime();
        var (device, _) = EventDevice(t);
        int clicks = 0;
        UIBuilder.Canvas("screen", c => c.Button("ok", () => clicks++).At(Place.Center(200, 60)).Get(out Button _));
        t.Step();
        Button button = EngineObject.FindObjectOfType<Button>()!;
        Vector2 centre = button.RectTransform.ScreenCenter;
        // The device measures y from the top and the UI from the bottom, so the flip here cancels
        // the sampler's own. A centre at y 300 is given as 420 and sampled as 720 - 420 = 300.
        device.MousePosition = new Vector2(centre.X, 720 - centre.Y);
        // This Step brings the pointer over the button before any press is queued.
        t.Step();

        // Down and up 1 ms apart, both before the next frame: the polled state shows nothing at all.
        device.Events.Enqueue(new ButtonEvent(KeyCode.Mouse0, true));
        device.Events.Enqueue(new ButtonEvent(KeyCode.Mouse0, false));
        // The first Step delivers the press, the second the release, and the third would show a
        // click counted twice.
        t.Step();
        t.Step();
        t.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Events_AKeyTappedBetweenFrames_IsPressedHeldOneFrameThenReleased()
    {
        using var t = new TestRuntime();
        var (device, _) = EventDevice(t);
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // One tuple is added per Step. The name is written Input.Input because, inside this
        // namespace, a bare Input means the namespace Valmor.Engine.Input and not the class.
        t.Runtime.AddSystem(FramePhase.Cameras, () => seen.Add((Input.Input.GetKeyDown(KeyCode.Space), Input.Input.GetKey(KeyCode.Space), Input.Input.GetKeyUp(KeyCode.Space))));

        device.Events.Enqueue(new ButtonEvent(KeyCode.Space, true));
        device.Events.Enqueue(new ButtonEvent(KeyCode.Space, false));
        t.Step();
        t.Step();
        t.Step();

        // The release is held over to the next frame although both events were queued together:
        // frame 1 is down and held, frame 2 is up, and frame 3 shows nothing. If both were applied
        // in one frame, the key would never be seen as held.
        Assert.Equal(new[] { (true, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Events_HeldAcrossFrames_AndARepeatedDown_PressOnce_ReleaseWhenUp()
    {
        using var t = new TestRuntime();
        var (device, _) = EventDevice(t);
        var downs = 0;
        var ups = 0;
        t.Runtime.AddSystem(FramePhase.Cameras, () =>
        {
            if (Input.Input.GetKeyDown(KeyCode.W)) downs++;
            if (Input.Input.GetKeyUp(KeyCode.W)) ups++;
        });

        device.Events.Enqueue(new ButtonEvent(KeyCode.W, true));
        t.Step();
        // A second down for a key that is already held, such as a key repeat, must not count as a
        // new press, so downs stays at 1.
        device.Events.Enqueue(new ButtonEvent(KeyCode.W, true));
        t.Step();
        Assert.True(Input.Input.GetKey(KeyCode.W));
        // With events the polled state is not read: a key the poll calls down stays up.
        device.Keys.Add(KeyboardKey.A);
        device.Events.Enqueue(new ButtonEvent(KeyCode.W, false));
        t.Step();
        // One more frame, so that a release reported twice would make ups 2.
        t.Step();

        Assert.Equal((1, 1), (downs, ups));
        Assert.False(Input.Input.GetKey(KeyCode.W) || Input.Input.GetKey(KeyCode.A));
    }

    /// <summary>
    /// A key or button that has no engine code, here Menu and Side, comes back as KeyCode.None.
    /// </summary>
    [Fact]
    public void CodeOf_MapsTheWindowsKeysAndButtons()
    {
        Assert.Equal(KeyCode.Escape, InputSampler.CodeOf(KeyboardKey.Escape));
        Assert.Equal(KeyCode.None, InputSampler.CodeOf(KeyboardKey.Menu));
        Assert.Equal(KeyCode.Mouse1, InputSampler.CodeOf(MouseButton.Right));
        Assert.Equal(KeyCode.None, InputSampler.CodeOf(MouseButton.Side));
    }

    [Theory]
    [InlineData(KeyboardKey.W, KeyCode.W)]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.S, KeyCode.S)]
    [InlineData(KeyboardKey.D, KeyCode.D)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.C, KeyCode.C)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift)]
    [InlineData(KeyboardKey.LeftControl, KeyCode.LeftControl)]
    [InlineData(KeyboardKey.One, KeyCode.Alpha1)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    public void Sample_HeldKey_IsHeldAndPressedOnce(KeyboardKey key, KeyCode code)
    {
        using var t = new TestRuntime();
        // HasEvents stays false here, so presses come from comparing one frame's polled keys with
        // those of the frame before: pressed and held in the first Step, only held in the second,
        // and not held once the set is empty.
        var device = new ScriptedDevice();
        var sampler = new InputSampler();
        t.Runtime.AddSystem(FramePhase.Input, () => sampler.Sample(device, t.Runtime.InputState, 720), -1000);
        bool pressed = false, held = false;
        // Both flags are overwritten in each Step, so the asserts see the latest frame only.
        t.Runtime.AddSystem(FramePhase.Cameras, () => { pressed = t.Runtime.InputState.WasPressed(code); held = t.Runtime.InputState.IsHeld(code); });

        device.Keys.Add(key);
        t.Step();
        Assert.True(pressed && held);
        t.Step();
        Assert.False(pressed);
        Assert.True(held);
        device.Keys.Clear();
        t.Step();
        Assert.False(held);
    }

    [Fact]
    public void Sample_ScriptedKeys_GiveTheNamedAxesAndButtons()
    {
        using var t = new TestRuntime();
        var device = new ScriptedDevice();
        var sampler = new InputSampler();
        t.Runtime.AddSystem(FramePhase.Input, () => sampler.Sample(device, t.Runtime.InputState, 720), -1000);
        float h = 0f, v = 0f, mx = 0f, my = 0f;
        bool jump = false, crouch = false, fire1 = false, fire2 = false;
        t.Runtime.AddSystem(FramePhase.Cameras, () =>
        {
            h = Input.Input.GetAxisRaw("Horizontal");
            v = Input.Input.GetAxisRaw("Vertical");
            mx = Input.Input.GetAxis("Mouse X");
            my = Input.Input.GetAxis("Mouse Y");
            jump = Input.Input.GetButtonDown("Jump");
            crouch = Input.Input.GetButton("Crouch");
            fire1 = Input.Input.GetButton("Fire1");
            fire2 = Input.Input.GetButton("Fire2");
        });

        // The mouse asserts check the sign alone, so any sensitivity above zero would do.
        Input.Input.MouseSensitivity = 0.1f;
        device.Keys.UnionWith(new[] { KeyboardKey.D, KeyboardKey.S, KeyboardKey.Space, KeyboardKey.C });
        device.Buttons.Add(MouseButton.Left);
        // The device's y grows downwards, so a delta of 4 reaches the Mouse Y axis as a negative
        // value.
        device.MouseDelta = new Vector2(10, 4);
        t.Step();

        Assert.Equal(1f, h);
        Assert.Equal(-1f, v);
        Assert.True(mx > 0f, "right is positive");
        Assert.True(my < 0f, "moving the mouse down the screen is negative");
        Assert.True(jump && crouch && fire1 && !fire2);

        // Swaps D and S for the arrow keys, which shows that both sets of keys feed the same axes
        // and that a raw axis goes from 1 to -1 within a single frame.
        device.Keys.Clear();
        device.Keys.UnionWith(new[] { KeyboardKey.Left, KeyboardKey.Up });
        device.Buttons.Clear();
        device.Buttons.Add(MouseButton.Right);
        t.Step();

        Assert.Equal(-1f, h);
        Assert.Equal(1f, v);
        Assert.True(!jump && !crouch && !fire1 && fire2);
    }

    [Fact]
    public void KeyMap_CoversEveryKeyboardKeyCode()
    {
        var mapped = InputSampler.KeyMap.Select(k => k.Code).ToHashSet();
        foreach (KeyCode c in Enum.GetValues<KeyCode>())
        {
            // These codes belong to no keyboard key, so the map need not hold them. Any other
            // KeyCode added to the enum fails this test until it gets an entry in KeyMap.
            if (c is KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) continue;
            Assert.Contains(c, mapped);
        }
        // The set drops repeats, so equal counts prove that no code is mapped from two keys.
        Assert.Equal(mapped.Count, InputSampler.KeyMap.Count);
    }

    [Fact]
    public void Sample_Mouse_TurnsToBottomLeftOriginAndUpPositiveDeltas()
    {
        using var t = new TestRuntime();
        var device = new ScriptedDevice { MousePosition = new Vector2(100, 20), MouseDelta = new Vector2(5, 3), Wheel = new Vector2(0, -1) };
        device.Buttons.Add(MouseButton.Left);
        device.Buttons.Add(MouseButton.Right);
        device.Chars.Enqueue('h');
        device.Chars.Enqueue(8);
        device.Chars.Enqueue('é');
        InputSnapshot s = t.Runtime.InputState;

        // Sampled directly and without a Step, so the snapshot can be read straight away.
        new InputSampler().Sample(device, s, 720);

        // Position y becomes 720 - 20 = 700 and delta y turns from 3 to -3, while the wheel keeps
        // its sign.
        Assert.Equal(new Vector2(100, 700), s.MousePosition);
        Assert.Equal(new Vector2(5, -3), s.MouseDelta);
        Assert.Equal(new Vector2(0, -1), s.ScrollDelta);
        Assert.True(s.IsHeld(KeyCode.Mouse0) && s.IsHeld(KeyCode.Mouse1) && !s.IsHeld(KeyCode.Mouse2));
        // Code 8 is a control character and is left out of the text, while a letter beyond ASCII
        // is kept.
        Assert.Equal("hé", s.TypedText);
    }
}
