/*
 * Checks from both sides that layout work follows changes: a changed canvas must be right after
 * one frame, and an unchanged one must be left alone. All tests share the screen made by Build, a
 * box holding a column of label, bare gap, A and B. B comes last, so a change in the size or order
 * of what is above it shows up as a move of B. Each test steps once to settle the layout before it
 * changes anything.
 */
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

/// <summary>The layout is redone only for canvases that changed, so every kind of change must reach it.</summary>
public sealed class LayoutChangeTests
{
    /// <summary>
    /// Handles to the parts of the test screen, filled in by Build, so that each change can reach
    /// the part it alters.
    /// </summary>
    public sealed class Screenful
    {
        public RectTransform Box = null!, Column = null!, Gap = null!, A = null!, B = null!;
        public Text Label = null!;
        public LayoutElement AElement = null!;
    }

    private static Screenful Build()
    {
        var s = new Screenful();
        SceneObject box = null!, column = null!, a = null!, b = null!;
        UIBuilder.Canvas("screen", c => c
            .Group("box", Place.BottomLeft(0, 0, 300, 400), g => g
                .Column(col => col
                    .Label("short", 20).Get(out s.Label)
                    .Space(50).Get(out a)
                    .Space(30).Get(out b), spacing: 10, padding: 5)
                .Get(out column))
            .Get(out box));
        // The builder hands out scene objects, so the rectangles are taken from them once the tree
        // is complete.
        s.A = (RectTransform)a.Transform;
        s.B = (RectTransform)b.Transform;
        s.Box = (RectTransform)box.Transform;
        s.Column = (RectTransform)column.Transform;
        s.AElement = s.A.SceneObject.GetComponent<LayoutElement>()!;
        // A bare rectangle, with no UI component of its own, still takes a place (and a gap) in the column.
        var gap = new SceneObject("gap");
        s.Gap = gap.AddComponent<RectTransform>();
        s.Gap.SetParent(s.Column, false);
        // SetParent puts the gap last; index 1 moves it between the label and A, giving the order
        // label, gap, A, B.
        s.Gap.SetSiblingIndex(1);
        return s;
    }

    /// <summary>
    /// Each case pairs a name for the failure message with an action that must move B. Raising A's
    /// preferred height from 50 to 90, for example, pushes B down by 40.
    /// </summary>
    public static IEnumerable<object[]> Changes() => new (string, Action<Screenful>)[]
    {
        ("a bare child turned off", s => s.Gap.SceneObject.SetActive(false)),
        ("a layout element's size", s => s.AElement.PreferredHeight = 90f),
        ("a layout element turned off", s => s.AElement.Enabled = false),
        ("a text that now wraps", s => s.Label.Value = "a much longer label that has to wrap over several lines in this narrow column"),
        ("a font size", s => s.Label.FontSize = 40f),
        ("the order of the children", s => s.B.SetAsFirstSibling()),
        ("a child moved out of the column", s => s.A.SetParent(s.Box, false)),
        ("the size of the box", s => s.Box.SizeDelta = new Vector2(200f, 300f)),
        ("the group's padding changed in place", s => s.Column.SceneObject.GetComponent<VerticalLayoutGroup>()!.Padding.Top = 40f),
        ("the screen's size", _ => Screen.SetResolution(1920, 1080, false)),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeBetweenFrames_IsLaidOutByTheNextFrame(string change, Action<Screenful> apply)
    {
        using var t = new TestRuntime();
        Screenful s = Build();
        t.Step();
        Rect before = s.B.GetScreenRect();

        apply(s);
        // A single step is all a change gets; one that did not mark its canvas as changed would
        // leave B where it was.
        t.Step();
        Rect after = s.B.GetScreenRect();
        // A full layout from scratch must find nothing left to do.
        Canvas.ForceUpdateCanvases();

        Assert.True(after != before, $"{change}: the element did not move");
        // Comparing with the forced layout catches a frame that moved B but stopped short of its
        // final place.
        Assert.Equal(s.B.GetScreenRect(), after);
    }

    [Fact]
    public void ACanvasThatDidNotChange_IsNotLaidOutAgain_UntilSomethingInItChanges()
    {
        using var t = new TestRuntime();
        Screenful s = Build();
        t.Step();
        Vector2 placed = s.B.AnchoredPosition;

        // Moving a rectangle changes no size: the group keeps its hands off until its next layout.
        s.B.AnchoredPosition = placed + new Vector2(0f, 25f);
        // Many frames pass, and a layout in any of them would put B back, so the surviving offset
        // shows that none ran.
        t.RunFor(0.2f);
        Assert.Equal(placed + new Vector2(0f, 25f), s.B.AnchoredPosition);

        s.Label.Value = "changed";
        t.Step();
        // The new text is still one line high, so the fresh layout returns B to exactly its first
        // place and wipes out the manual offset.
        Assert.Equal(placed, s.B.AnchoredPosition);
    }

    [Fact]
    public void TextWrapping_IsKeptWhileNothingChanges_AndRedoneForANewStringOrWidth()
    {
        using var t = new TestRuntime();
        Screenful s = Build();
        s.Label.Value = "words enough to wrap across a couple of lines here";
        t.Step();
        string[] lines = s.Label.GetLayout().Lines.ToArray();

        t.RunFor(0.2f);
        // Compares references, not contents: wrapping again would build new strings, equal but not
        // the same objects.
        Assert.All(s.Label.GetLayout().Lines.Zip(lines), p => Assert.Same(p.Second, p.First));

        // Halving the box from 300 to 150 leaves the label 140 wide inside the padding of 5 on
        // each side, down from 290, so it needs more lines.
        s.Box.SizeDelta = new Vector2(150f, 400f);
        t.Step();
        IReadOnlyList<string> narrow = s.Label.GetLayout().Lines;
        Assert.True(narrow.Count > lines.Length);

        s.Label.Value = "one";
        t.Step();
        Assert.Equal(new[] { "one" }, s.Label.GetLayout().Lines);
    }
}
