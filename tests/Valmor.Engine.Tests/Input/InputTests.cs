/*
 * Checks what game code reads from the static input class while scripted keys, mouse moves,
 * touches and text are fed in. A test sets events on ScriptedInput, then steps the runtime so that
 * a frame takes them up. Values that last a single frame are sampled by a system in the Render
 * phase, which runs inside the step, while smoothed axes are read after it.
 */
using Valmor.Engine.Input;
using InputFacade = Valmor.Engine.Input.Input;

namespace Valmor.Engine.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void KeyboardAxis_RisesAndFallsSmoothly_WhileTheRawAxisJumps()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        input.Press(KeyCode.D);
        t.Step(0.1f);
        Assert.Equal(1f, InputFacade.GetAxisRaw("Horizontal"));
        // The axis rises by 3 a second, so 0.1 s gives 0.3. Five more steps would pass 1, so the
        // read after them also checks the limit.
        Assert.Equal(0.3f, InputFacade.GetAxis("Horizontal"), 3);

        t.RunFor(0.5f, 0.1f);
        Assert.Equal(1f, InputFacade.GetAxis("Horizontal"));

        // The opposite key snaps through zero rather than sliding back.
        input.Release(KeyCode.D).Press(KeyCode.LeftArrow);
        t.Step(0.1f);
        // Sliding back from 1 would give 0.7 here. The snap starts the new direction from zero, so
        // one step gives -0.3.
        Assert.Equal(-0.3f, InputFacade.GetAxis("Horizontal"), 3);

        input.Release(KeyCode.LeftArrow);
        t.RunFor(0.2f, 0.1f);
        Assert.Equal(0f, InputFacade.GetAxis("Horizontal"));
    }

    [Fact]
    public void KeyboardAxis_FollowsRealTime_SoItMovesWhileTheGameIsPaused()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        // Game time stands still, so any movement must come from the real 0.1 s of each step.
        Time.TimeScale = 0f;
        input.Press(KeyCode.W);
        var read = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            t.Step(0.1f);
            // Rounded because repeated float additions need not land exactly on 0.6 or 0.9. The
            // fourth step stops at 1 instead of 1.2.
            read.Add(MathF.Round(InputFacade.GetAxis("Vertical"), 2));
        }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f }, read);
    }

    [Fact]
    public void MouseAxes_AreTheFrameMovementTimesTheSensitivity()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        InputFacade.MouseSensitivity = 0.5f;
        float x = 0f, y = 0f;
        input.MoveMouse(new Vector2(100f, 100f));
        // This step uses up the jump to 100, 100, so the next frame's movement is only 10, -4.
        // Half of that gives 5 and -2.
        t.Step();
        input.MoveMouseBy(new Vector2(10f, -4f));
        t.Runtime.AddSystem(FramePhase.Render, () => { x = InputFacade.GetAxis("Mouse X"); y = InputFacade.GetAxis("Mouse Y"); });
        t.Step();

        Assert.Equal(5f, x);
        Assert.Equal(-2f, y);
        Assert.Equal(new Vector2(110f, 96f), InputFacade.MousePosition);
    }

    [Theory]
    [InlineData("Jump", KeyCode.Space)]
    [InlineData("Crouch", KeyCode.C)]
    [InlineData("Fire1", KeyCode.Mouse0)]
    [InlineData("Fire2", KeyCode.Mouse1)]
    [InlineData("Submit", KeyCode.Return)]
    [InlineData("Cancel", KeyCode.Escape)]
    public void Buttons_ReadDownOnThePressFrame_HeldUntilRelease_UpOnTheReleaseFrame(string button, KeyCode key)
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var seen = new List<string>();
        t.Runtime.AddSystem(FramePhase.Render, () =>
            seen.Add($"{InputFacade.GetButtonDown(button)}/{InputFacade.GetButton(button)}/{InputFacade.GetButtonUp(button)}"));

        input.Press(key);
        t.Step();
        // The key is still held but no longer new, so only the middle value stays true.
        t.Step();
        input.Release(key);
        t.Step();
        t.Step();

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seen);
    }

    [Fact]
    public void UnknownAxisOrButton_ReadsAsZero_WithOneWarning()
    {
        using var t = new TestRuntime();
        Assert.Equal(0f, InputFacade.GetAxis("Throttle"));
        Assert.Equal(0f, InputFacade.GetAxis("Throttle"));
        Assert.False(InputFacade.GetButton("Dash"));
        // One warning for Throttle, though it is read twice, and one for Dash make two.
        Assert.Equal(2, t.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("is not set up")));
    }

    [Fact]
    public void Touches_BeginMoveAndEnd_WithDeltas_AndTheMouseIsATouchOnlyWhenAsked()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var phases = new List<string>();
        t.Runtime.AddSystem(FramePhase.Render, () =>
        {
            if (InputFacade.TouchCount == 0) { phases.Add("none"); return; }
            Touch touch = InputFacade.GetTouch(0);
            phases.Add($"{touch.FingerId}:{touch.Phase}:{touch.DeltaPosition.X}");
        });

        input.TouchDown(3, new Vector2(10f, 10f));
        t.Step();
        t.Step();
        input.TouchMove(3, new Vector2(25f, 10f));
        t.Step();
        input.TouchUp(3);
        t.Step();
        t.Step();
        // The mouse goes down while it does not count as a touch, which gives the second none.
        // Once the setting is on, the press is a frame old, so it shows as finger 0 and
        // Stationary, not Began.
        input.PressMouse(new Vector2(5f, 5f));
        t.Step();
        InputFacade.MouseActsAsTouch = true;
        t.Step();

        Assert.Equal(new[] { "3:Began:0", "3:Stationary:0", "3:Moved:15", "3:Ended:0", "none", "none", "0:Stationary:0" }, phases);
    }

    [Fact]
    public void TypedText_IsReadForOneFrame()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var typed = new List<string>();
        t.Runtime.AddSystem(FramePhase.Render, () => typed.Add(InputFacade.InputString));
        input.Type("ab");
        t.Step();
        // Nothing is typed before this second step, so the text must be gone.
        t.Step();
        Assert.Equal(new[] { "ab", "" }, typed);
    }
}
