/*
 * Checks the values and callbacks of toggles, sliders, keyed labels and input fields, set both
 * from code and by scripted input. Lists of heard values show not only that a callback ran but how
 * often, which is what most of these rules are about. Where input is used, a step after building
 * gives the widget its place on screen before the mouse is aimed at it. Text fields take typed
 * characters only once focused, by a click or by ActivateInputField.
 */
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void ToggleAndSlider_SetWithoutNotify_ChangeTheValueSilently()
    {
        using var t = new TestRuntime();
        var heard = new List<string>();
        // The checks run inside With because toggle and slider are declared within this expression
        // and cannot be reached after it.
        UIBuilder.Canvas("screen", c => c.Column(col => col
            .Toggle("t", false, on => heard.Add($"toggle {on}")).Get(out Toggle toggle)
            .Slider(0f, 10f, 2f, v => heard.Add($"slider {v}"), s => s.WholeNumbers = true).Get(out Slider slider)
            .With<Slider>(_ =>
            {
                toggle.SetIsOnWithoutNotify(true);
                // The slider holds whole numbers, so 7.4 is stored as 7; neither silent call
                // leaves an entry in heard.
                slider.SetValueWithoutNotify(7.4f);
                Assert.True(toggle.IsOn);
                Assert.Equal(7f, slider.Value);
                toggle.IsOn = false;
                // 99 is clamped to 10 and reported once. Setting 10 again changes nothing, so no
                // second "slider 10" is heard.
                slider.Value = 99f;
                slider.Value = 10f;
            })));

        Assert.Equal(new[] { "toggle False", "slider 10" }, heard);
    }

    [Fact]
    public void KeyedLabel_FormatsOnlyWhenItsKeyChanges()
    {
        using var t = new TestRuntime();
        int score = 1, formats = 0;
        Text text = null!;
        UIBuilder.Canvas("screen", c => c.Column(col => col
            .Label(() => score, s => { formats++; return $"score {s}"; })
            .Get(out text)));

        t.Step(1f / 60f);
        // The second frame reads the same key, so the formatter is not called again and the count
        // stays at 1.
        t.Step(1f / 60f);
        Assert.Equal(("score 1", 1), (text.Value, formats));

        score = 2;
        t.Step(1f / 60f);
        t.Step(1f / 60f);
        Assert.Equal(("score 2", 2), (text.Value, formats));
    }

    [Fact]
    public void ToggleGroup_KeepsOneOn_AndClicksMoveTheChoice()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        Toggle a = null!, b = null!;
        ToggleGroup group = null!;
        // The group is handed out first, because the two toggles after it in the chain already
        // take it as an argument.
        UIBuilder.Canvas("screen", c => c.Column(col => col
            .ToggleGroup(out group)
            .Toggle("a", true, group: group).Get(out a)
            .Toggle("b", false, group: group).Get(out b)));
        t.Step();

        input.Click(b.RectTransform.ScreenCenter);
        t.RunFor(0.1f);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        // Turning off the only toggle that is on is refused, so the group is never left without a
        // choice here.
        b.IsOn = false;
        Assert.True(b.IsOn);
        Assert.Same(b, group.GetFirstActiveToggle());
    }

    [Fact]
    public void Slider_FollowsAPressAndDrag_AndArrowKeysWhileSelected()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        Slider s = null!;
        UIBuilder.Canvas("screen", c => c.Slider(0f, 1f, 0f).At(Place.Center(216, 32)).Get(out s));
        t.Step();
        Rect r = s.RectTransform.GetScreenRect();
        float y = r.Center.Y;

        // The track is inset by 8 on each side: it runs from x+8 to x+208.
        input.PressMouse(new Vector2(r.X + 8f + 50f, y));
        t.Step();
        Assert.Equal(0.25f, s.Value, 3);
        input.MoveMouse(new Vector2(r.X + 8f + 150f, y));
        t.Step();
        Assert.Equal(0.75f, s.Value, 3);
        // The press has also selected the slider, so the arrow key reaches it and adds a tenth of
        // the range: 0.75 becomes 0.85.
        input.Release(KeyCode.Mouse0).Tap(KeyCode.RightArrow);
        t.RunFor(0.05f);
        Assert.Equal(0.85f, s.Value, 3);
    }

    [Fact]
    public void InputField_TypingBackspaceAndEnter_EditAndEndOnce()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var ended = new List<string>();
        var submitted = new List<string>();
        InputField f = null!;
        UIBuilder.Canvas("screen", c => c.Field("Name", "", ended.Add, x => x.OnSubmit.AddListener(submitted.Add)).At(Place.Center(300, 44)).Get(out f));
        t.Step();

        input.Click(f.RectTransform.ScreenCenter);
        t.RunFor(0.05f);
        Assert.True(f.IsFocused);
        // The line break at the end is neither kept in the text nor taken as Enter; otherwise
        // "Valmoq" would have been submitted. Backspace then removes the q.
        input.Type("Valmoq\n");
        t.Step();
        input.Tap(KeyCode.Backspace);
        t.RunFor(0.05f);
        input.Type("r");
        t.Step();
        Assert.Equal("Valmor", f.Value);
        Assert.Equal("Valmor", f.TextComponent!.Value);

        input.Tap(KeyCode.Return);
        t.RunFor(0.05f);
        Assert.False(f.IsFocused);
        Assert.Equal(new[] { "Valmor" }, submitted);
        // Enter submits and also ends the edit, and losing focus as part of that must not report
        // the end a second time.
        Assert.Equal(new[] { "Valmor" }, ended);
    }

    [Fact]
    public void InputField_EscapeRestoresTheText_ClickingAwayEndsTheEdit_AndTheLimitHolds()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var ended = new List<string>();
        InputField f = null!;
        UIBuilder.Canvas("screen", c => c.Field("Name", "abc", ended.Add, x => x.CharacterLimit = 5).At(Place.Center(300, 44)).Get(out f));
        t.Step();

        f.ActivateInputField();
        // Typing goes on after "abc", and the limit of 5 leaves room for "de" only; the rest is
        // dropped.
        input.Type("defgh");
        t.Step();
        Assert.Equal("abcde", f.Value);
        input.Tap(KeyCode.Escape);
        t.RunFor(0.05f);
        Assert.Equal("abc", f.Value);

        f.ActivateInputField();
        input.Type("x");
        t.Step();
        // An empty corner of the screen: clicking there ends the edit but, unlike Escape, keeps
        // what was typed.
        input.Click(new Vector2(5f, 5f));
        t.RunFor(0.05f);

        Assert.False(f.IsFocused);
        // The first entry shows that Escape also reports an end, with the restored text.
        Assert.Equal(new[] { "abc", "abcx" }, ended);
    }

    [Fact]
    public void InputField_HeldBackspace_Repeats()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        InputField f = null!;
        UIBuilder.Canvas("screen", c => c.Field("Name", "0123456789").At(Place.Center(300, 44)).Get(out f));
        t.Step();
        f.ActivateInputField();

        input.Press(KeyCode.Backspace);
        t.RunFor(0.7f);

        // Of ten characters, 4 to 8 must be gone after 0.7 seconds. One press alone would leave 9,
        // and the wide range avoids fixing the exact delay and rate of the repeat.
        Assert.InRange(f.Value.Length, 2, 6);
    }
}
