/*
 * Checks how the event system routes mouse, touch and keyboard input to interface elements. The
 * tests build a canvas, step once, feed ScriptedInput and step again so that the input is
 * processed. Results are read from click lists, a journal of handler calls or widget state. The
 * ScriptedInput object is created from the runtime before any input is sent, and screen positions
 * are taken from the built elements after the first step.
 */
using Valmor.Engine.Input;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// The click handler adds the button's own name to the shared list, so one list shows which
    /// button was hit and in what order.
    /// </summary>
    private static (Button Button, List<string> Clicks) MakeButton(UIBuilder canvas, string name, Place place, List<string> clicks)
    {
        canvas.Button(name, () => clicks.Add(name)).At(place).Get(out Button b);
        return (b, clicks);
    }

    [Fact]
    public void Click_ReachesTheTopmostRaycastTarget_NotTheOneBelow()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var clicks = new List<string>();
        UIBuilder c = UIBuilder.Canvas("screen");
        var (below, _) = MakeButton(c, "below", Place.Center(300, 100), clicks);
        var (above, _) = MakeButton(c, "above", Place.Center(100, 60), clicks);
        t.Step();

        input.Click(above.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        // 120 to the right of the centre is outside the upper button, which reaches 50, but inside
        // the lower one, which reaches 150.
        input.Click(below.RectTransform.ScreenCenter + new Vector2(120f, 0f));
        t.RunFor(0.1f);

        Assert.Equal(new[] { "above", "below" }, clicks);
    }

    [Fact]
    public void Click_OnALabelInsideAButton_ReachesTheButton_AndReleasingElsewhereDoesNotClick()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var clicks = new List<string>();
        UIBuilder c = UIBuilder.Canvas("screen");
        var (b, _) = MakeButton(c, "ok", Place.Center(200, 50), clicks);
        // Makes the label itself the thing the pointer hits, so the click has to be passed up to
        // the button that contains it.
        b.SceneObject.GetComponentInChildren<Text>()!.RaycastTarget = true;
        t.Step();

        input.Click(b.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        input.PressMouse(b.RectTransform.ScreenCenter);
        t.Step();
        // The press began on the button but the release is far from it, so the list must still
        // hold only the first click.
        input.MoveMouse(new Vector2(5f, 5f)).Release(KeyCode.Mouse0);
        t.RunFor(0.1f);

        Assert.Equal(new[] { "ok" }, clicks);
    }

    [Fact]
    public void FaderThatBlocksRaycasts_SwallowsClicks_UntilItLetsGo()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var clicks = new List<string>();
        UIBuilder c = UIBuilder.Canvas("screen");
        var (b, _) = MakeButton(c, "play", Place.Center(200, 50), clicks);
        // The higher sorting order places the fader's canvas in front of the button's canvas.
        UIBuilder.Canvas("fader", f => f.Fader(out Image fader), sortingOrder: 10).Get<Image>(out Image faderImage);
        faderImage.RaycastTarget = true;
        // Blocking depends on RaycastTarget, not on opacity: the fader ends fully opaque, yet lets
        // clicks through once this callback has run.
        faderImage.DoFade(1f, 0.75f).OnComplete(() => faderImage.RaycastTarget = false);
        t.Step();

        Assert.True(EventSystem.Current.IsPointerOverUI());
        input.Click(b.RectTransform.ScreenCenter);
        t.RunFor(0.2f);
        Assert.Empty(clicks);

        // Brings the total to just over 0.8 seconds, past the 0.75 second fade, so the callback
        // has switched the target off.
        t.RunFor(0.6f);
        input.Click(b.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        Assert.Equal(new[] { "play" }, clicks);
    }

    [Fact]
    public void CanvasGroup_NotBlockingRaycasts_LetsClicksThrough_AndNotInteractable_DisablesWidgets()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var clicks = new List<string>();
        UIBuilder c = UIBuilder.Canvas("screen");
        var (below, _) = MakeButton(c, "below", Place.Center(300, 100), clicks);
        // Same place and size as the first button and added later, so it would take each click if
        // its group blocked raycasts.
        var (above, _) = MakeButton(c, "above", Place.Center(300, 100), clicks);
        CanvasGroup group = above.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        t.Step();

        input.Click(above.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        // The second click still passes through the upper button, but the lower one is now
        // disabled and ignores it. The list therefore keeps a single entry.
        below.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        input.Click(above.RectTransform.ScreenCenter);
        t.RunFor(0.1f);

        Assert.Equal(new[] { "below" }, clicks);
        Assert.Equal(SelectionState.Disabled, below.CurrentState);
    }

    [Fact]
    public void Handlers_HearDownUpClickDragAndHover_InOrder()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        UIBuilder c = UIBuilder.Canvas("screen");
        c.Image(null).At(Place.Center(200, 200)).Get(out SceneObject o);
        o.GetComponent<Image>()!.RaycastTarget = true;
        var probe = o.AddComponent<Probe>();
        t.Step();
        Vector2 at = ((RectTransform)o.Transform).ScreenCenter;

        input.Click(at);
        t.RunFor(0.1f);
        input.PressMouse(at);
        t.Step();
        // A move of 30 turns the press into a drag while staying inside the 200 wide image, so no
        // exit is reported yet.
        input.MoveMouseBy(new Vector2(30f, 0f));
        t.Step();
        input.Release(KeyCode.Mouse0);
        t.Step();
        input.MoveMouse(new Vector2(2f, 2f));
        t.Step();

        // The release after a drag gives "up" and "end" but no second "click". "enter" appears
        // once because the pointer does not leave until the final move.
        Assert.Equal(new[] { "enter", "down", "up", "click", "down", "begin", "drag", "up", "end", "exit" }, probe.Journal);
    }

    /// <summary>
    /// Writes one word per call into a single list, so the order across different handler
    /// interfaces can be compared. It sits on the same object as the image that receives the
    /// raycast.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Journal = new();
        public void OnPointerDown(PointerEventData e) => Journal.Add("down");
        public void OnPointerUp(PointerEventData e) => Journal.Add("up");
        public void OnPointerClick(PointerEventData e) => Journal.Add("click");
        public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
        public void OnDrag(PointerEventData e) => Journal.Add("drag");
        public void OnEndDrag(PointerEventData e) => Journal.Add("end");
        public void OnPointerEnter(PointerEventData e) => Journal.Add("enter");
        public void OnPointerExit(PointerEventData e) => Journal.Add("exit");
    }

    [Fact]
    public void Touch_PressesWithItsFingerId_AndIsPointerOverUiAnswersPerFinger()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        UIBuilder c = UIBuilder.Canvas("screen");
        c.Joystick(Place.BottomLeft(0, 0, 400, 400)).Get<FloatingJoystick>(out FloatingJoystick stick);
        t.Step();

        input.TouchDown(2, new Vector2(200f, 200f));
        t.Step();
        input.TouchMove(2, new Vector2(260f, 200f));
        t.Step();

        Assert.True(EventSystem.Current.IsPointerOverUI(2));
        // Finger 5 never touched the screen, so only finger 2 may count as being over the
        // interface.
        Assert.False(EventSystem.Current.IsPointerOverUI(5));
        // A move of 60 gives 0.75, so the stick reaches full deflection at 80.
        Assert.Equal(0.75f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);

        input.TouchMove(2, new Vector2(200f, 400f));
        t.Step();
        // The finger is now 200 above its starting point, far beyond 80, and the direction is held
        // to length 1.
        Assert.Equal(1f, stick.Direction.Magnitude, 3);

        input.TouchUp(2);
        t.Step();
        // Lifting the finger returns the stick to rest instead of keeping its last direction.
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void Keyboard_TabSelects_SubmitPresses_AndAThrowingHandlerIsLoggedNotFatal()
    {
        using var t = new TestRuntime();
        // The first button's exception ends up in the log as an error, which would fail the
        // runtime's Dispose unless announced here.
        t.ExpectError("handler failed");
        var input = new ScriptedInput(t.Runtime);
        int pressed = 0;
        UIBuilder.Canvas("screen", c => c.Column(col => col
            .Button("first", () => throw new InvalidOperationException("handler failed"))
            .Button("second", () => pressed++)));
        t.Step();

        // With nothing selected, the first Tab picks the first button and the second Tab moves on
        // to the next, which Return then presses.
        input.Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        input.Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        input.Tap(KeyCode.Return);
        t.RunFor(0.05f);
        Assert.Equal("second", EventSystem.Current.CurrentSelected!.Name);
        Assert.Equal(1, pressed);

        // Tab wraps round from the last button to the first, whose handler throws. The count stays
        // at 1, and the single log entry shows that the handler ran once and the run went on.
        input.Tap(KeyCode.Tab);
        t.RunFor(0.05f);
        input.Tap(KeyCode.Return);
        t.RunFor(0.05f);
        Assert.Equal(1, pressed);
        Assert.Single(t.Log.Errors);
    }
}
