/*
 * Feeds scripted mouse and key input to small canvases and checks the colours, focus, draw
 * commands and callbacks that come out. Each test makes the runtime first, ties a ScriptedInput to
 * it, builds its canvas and steps once so that the widgets have screen positions to aim at. After
 * that, input alternates with frames, because widgets react while a frame runs. Callbacks append
 * to a local list or counter, so the asserts see both what fired and in what order.
 */
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

/// <summary>How widgets show their state, keyboard focus, and Escape as the back button.</summary>
public sealed class KeyboardAndLookTests
{
    /// <summary>
    /// The state tint shows in DrawColor, so readings from different frames can be compared; a
    /// button without a target graphic fails here.
    /// </summary>
    private static Color Drawn(Button b) => b.TargetGraphic!.DrawColor;

    private static Color LabelDrawn(Button b) => b.SceneObject.GetComponentInChildren<Text>()!.DrawColor;

    [Fact]
    public void Button_ShowsHoverPressAndDisabled_AndADisabledButtonGreysItsLabelAndTakesNoClick()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        int clicks = 0;
        Button b = null!;
        UIBuilder.Canvas("screen", c => c.Button("ok", () => clicks++).At(Place.Center(200, 50)).Get(out b));
        t.Step();
        Color normal = Drawn(b), label = LabelDrawn(b);

        input.MoveMouse(b.RectTransform.ScreenCenter);
        t.Step();
        Color hover = Drawn(b);
        input.Press(KeyCode.Mouse0);
        t.Step();
        Color pressed = Drawn(b);
        input.Release(KeyCode.Mouse0);
        t.Step();
        // The pointer has to leave the button before the comparison with the normal colour, or the
        // hover tint would still be on it.
        input.MoveMouse(new Vector2(2f, 2f));
        t.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(normal, Drawn(b));
        // Only the red channel is compared, and only as brighter or darker than normal, so the
        // exact tints may change without breaking this.
        Assert.True(hover.R > normal.R && pressed.R < normal.R, $"normal {normal}, hover {hover}, pressed {pressed}");

        b.Interactable = false;
        t.Step();
        Assert.True(Drawn(b).A < normal.A && LabelDrawn(b).A < label.A, "a disabled button must look off, label included");
        // The run leaves time for a whole press and release, so a count still at 1 means the click
        // was refused, not that it is pending.
        input.Click(b.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        Assert.Equal(1, clicks);

        b.Interactable = true;
        t.Step();
        // The pointer still rests on the button after that click, so its own graphic may be
        // hovered; the label is what can be compared exactly.
        Assert.Equal(label, LabelDrawn(b));
    }

    [Fact]
    public void Tab_MovesFocusAmongTheTopCanvasOnly_WithARing_AndEnterOrSpacePressesTheFocusedButton()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var pressed = new List<string>();
        // A button that could take focus if Tab searched every canvas; it would then turn up in
        // the cycle checked below.
        UIBuilder.Canvas("below", c => c.Button("under", () => pressed.Add("under")).At(Place.Center(200, 50, 0, 200)));
        Button first = null!, disabled = null!, last = null!;
        UIBuilder.Canvas("popup", c => c.Column(col => col
            .Button("first", () => pressed.Add("first")).Get(out first)
            .Button("disabled", () => pressed.Add("disabled"), b => b.Interactable = false).Get(out disabled)
            .Button("last", () => pressed.Add("last")).Get(out last)), sortingOrder: 10);
        t.Step();

        input.Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        Assert.Same(first, EventSystem.Current.FocusedSelectable);
        UIDrawCommand ring = Assert.Single(t.Runtime.Services.Get<UIDrawList>().Commands, c => c.Kind == UIDrawKind.Outline);
        Rect r = first.RectTransform.GetScreenRect();
        // Draw commands measure y from the top of the screen and GetScreenRect from the bottom,
        // hence the flip: on a screen 720 high, a top edge at 450 becomes y = 270.
        Assert.Equal(new Rect(r.X, Screen.Height - r.YMax, r.Width, r.Height), ring.Rect);

        // Forward past the disabled one and round to the start; Shift+Tab steps back.
        input.Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        Assert.Same(last, EventSystem.Current.FocusedSelectable);
        input.Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        Assert.Same(first, EventSystem.Current.FocusedSelectable);
        // Shift stays down until the frames have run, or the Tab would count as a forward one.
        // Going back from the first button wraps to the last.
        input.Press(KeyCode.LeftShift).Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        input.Release(KeyCode.LeftShift);
        Assert.Same(last, EventSystem.Current.FocusedSelectable);

        input.Tap(KeyCode.Space);
        t.RunFor(0.05f);
        input.Tap(KeyCode.Return);
        t.RunFor(0.05f);
        Assert.Equal(new[] { "last", "last" }, pressed);

        // A click hands over to the mouse: no ring, and Space (the jump key) presses nothing.
        input.Click(first.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        input.Tap(KeyCode.Space);
        t.RunFor(0.05f);
        Assert.Null(EventSystem.Current.FocusedSelectable);
        Assert.DoesNotContain(t.Runtime.Services.Get<UIDrawList>().Commands, c => c.Kind == UIDrawKind.Outline);
        // The third entry comes from the mouse click itself; a fourth would mean that Space had
        // still pressed something.
        Assert.Equal(new[] { "last", "last", "first" }, pressed);
        Assert.NotSame(disabled, EventSystem.Current.FocusedSelectable);
    }

    [Fact]
    public void Escape_PressesTheTopmostActiveBackButton_ByCanvasOrderThenHierarchy()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var closed = new List<string>();
        // Declared before the canvas because the callbacks capture them; they are read when a
        // button is pressed, after Get has filled them in.
        SceneObject panel = null!, inner = null!, top = null!;
        UIBuilder.Canvas("screen", c => c
            .Group("panel", Place.Center(400, 300), g => g.Button("close panel", () => closed.Add("panel")).AsBackButton())
            .Get(out panel)
            .Group("inner popup", Place.Center(300, 200), g => g.Button("close inner", () =>
            {
                closed.Add("inner");
                // Hiding the popup takes its back button out of the running. Without this the same
                // button would answer the next Escape as well.
                inner.SetActive(false);
            }).AsBackButton())
            .Get(out inner));
        UIBuilder.Canvas("overlay", c => c
            .Group("top popup", Place.Center(200, 100), g => g.Button("later", () =>
            {
                closed.Add("top");
                top.SetActive(false);
            }).AsBackButton())
            .Get(out top), sortingOrder: 5);
        t.Step();

        for (int i = 0; i < 3; i++)
        {
            input.Tap(KeyCode.Escape);
            t.RunFor(0.05f);
        }

        // The top canvas first, then the later sibling, then the one drawn under it.
        Assert.Equal(new[] { "top", "inner", "panel" }, closed);
        // The panel's callback only records the press, so the panel stays on: Escape presses the
        // button and hides nothing by itself.
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Escape_SkipsADisabledBackButton_LeavesAFieldBeingEditedFirst_AndFallsBackToTheHandlers()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var heard = new List<string>();
        InputField field = null!;
        UIBuilder.Canvas("screen", c => c.Column(col => col
            .Field("name", "", configure: f => field = f)
            .Button("close", () => heard.Add("close"), b => b.Interactable = false).AsBackButton()));
        IDisposable older = EventSystem.Current.AddBackHandler(() => { heard.Add("older"); return true; });
        // Both handlers return true, which ends the search, and the one added last is asked first,
        // so "older" is heard only once this one is gone.
        IDisposable pause = EventSystem.Current.AddBackHandler(() => { heard.Add("pause"); return true; });
        t.Step();

        input.Click(field.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        input.Type("Ann");
        t.Step();
        // This Escape is used up by the field, which drops "Ann" and returns to its empty starting
        // text; no handler hears it.
        input.Tap(KeyCode.Escape);
        t.RunFor(0.05f);
        Assert.Equal("", field.Value);
        Assert.Empty(heard);

        input.Tap(KeyCode.Escape);
        t.RunFor(0.05f);
        // Disposing the registration removes the handler, so the next Escape reaches "older". With
        // both gone the last Escape adds nothing, and Back returns false to say that nobody took
        // it.
        pause.Dispose();
        input.Tap(KeyCode.Escape);
        t.RunFor(0.05f);
        older.Dispose();
        input.Tap(KeyCode.Escape);
        t.RunFor(0.05f);

        Assert.Equal(new[] { "pause", "older" }, heard);
        Assert.False(EventSystem.Current.Back());
    }
}
