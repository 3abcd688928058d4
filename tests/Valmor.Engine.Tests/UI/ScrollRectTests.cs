/*
 * Checks a scrolling list of buttons: what it draws, how wheel and drag move it, and which rows
 * take clicks. List builds the same 300 by 200 view for each test, and its row callbacks add their
 * index to the list passed in, so a test sees exactly which rows were pressed. The content's
 * anchored y is the distance scrolled from the top, while the normalized position runs the other
 * way, from 1 at the top to 0 at the bottom.
 */
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    private static UIList<int> List(TestRuntime t, int rows, List<int> picked)
    {
        UIList<int> list = null!;
        UIBuilder.Canvas("screen", c => c
            .List(Enumerable.Range(0, rows), (row, i) => row.Button($"Item {i}", () => picked.Add(i)), out list, spacing: 0)
            .At(Place.Center(300, 200)));
        // Rows have no usable screen positions or draw commands until a frame has laid them out,
        // so callers get the list after one.
        t.Step();
        return list;
    }

    [Fact]
    public void ScrollView_ClipsItsRows_DrawingOnlyThoseInTheViewport()
    {
        using var t = new TestRuntime();
        UIList<int> list = List(t, 30, new List<int>());
        UIDrawList draw = t.Runtime.Services.Get<UIDrawList>();

        // Rows are 56 high (a button and the row's padding): 200 shows four of them, the fourth cut.
        var texts = draw.Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text).ToList();
        // Row tops lie at 0, 56, 112 and 168, so Item 3 runs to 224 and is cut at 200. Item 5
        // starts at 280, well outside.
        Assert.Contains("Item 0", texts);
        Assert.Contains("Item 3", texts);
        Assert.DoesNotContain("Item 5", texts);
        UIDrawCommand clip = draw.Commands.First(c => c.Kind == UIDrawKind.PushClip);
        // The view is centred on 1280 by 720: (1280 - 300) / 2 = 490 and (720 - 200) / 2 = 260.
        Assert.Equal(new Rect(490f, 260f, 300f, 200f), clip.Rect);
        Assert.Equal(draw.Commands.Count(c => c.Kind == UIDrawKind.PushClip), draw.Commands.Count(c => c.Kind == UIDrawKind.PopClip));
        Assert.Equal(1f, list.Scroll!.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_AndDrag_ScrollTheContent_ClampedAtTheEnds_AndADragDoesNotClick()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var picked = new List<int>();
        UIList<int> list = List(t, 30, picked);
        ScrollRect scroll = list.Scroll!;
        Vector2 centre = scroll.RectTransform.ScreenCenter;

        // Two notches down move the content by 80, which is 40 for each notch.
        input.MoveMouse(centre).Scroll(new Vector2(0f, -2f));
        t.Step();
        Assert.Equal(80f, list.Content.AnchoredPosition.Y, 2);

        // The press lands on a row's button, so without the move the release would pick that row;
        // the drag has to cancel the click.
        input.PressMouse(centre);
        t.Step();
        input.MoveMouseBy(new Vector2(0f, 100f));
        t.Step();
        input.Release(KeyCode.Mouse0);
        t.Step();
        Assert.Empty(picked);
        Assert.True(list.Content.AnchoredPosition.Y >= 180f);

        // Far more than the distance scrolled, so the content must stop at 0 and not run past the
        // top.
        input.Scroll(new Vector2(0f, 100f));
        t.Step();
        Assert.Equal(0f, list.Content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        scroll.VerticalNormalizedPosition = 0f;
        float rowHeight = ((RectTransform)list.Rows[0].Transform).Rect.Height;
        Assert.Equal(56f, rowHeight, 2);
        // The furthest scroll is the content height less the view height: 30 * 56 - 200 = 1480.
        Assert.Equal(30 * rowHeight - 200f, list.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void RowsOutsideTheViewport_DoNotTakeClicks()
    {
        using var t = new TestRuntime();
        var input = new ScriptedInput(t.Runtime);
        var picked = new List<int>();
        UIList<int> list = List(t, 30, picked);
        Rect view = list.Scroll!.RectTransform.GetScreenRect();

        // Row 5 lies below the viewport, under nothing else.
        Vector2 rowFive = list.Rows[5].GetComponentInChildren<Button>()!.RectTransform.ScreenCenter;
        // Makes sure the point really is below the view; otherwise the click would prove nothing
        // about clipping.
        Assert.True(rowFive.Y < view.Y);
        input.Click(rowFive);
        t.RunFor(0.1f);
        // A visible row is clicked as well, which shows that clicks do arrive and that only row
        // 5's was ignored.
        input.Click(list.Rows[1].GetComponentInChildren<Button>()!.RectTransform.ScreenCenter);
        t.RunFor(0.1f);

        Assert.Equal(new[] { 1 }, picked);
    }

    [Fact]
    public void List_SetItems_ReplacesTheRows()
    {
        using var t = new TestRuntime();
        UIList<int> list = List(t, 3, new List<int>());
        list.SetItems(new[] { 7, 8 });
        t.Step();
        // Counts the children under the content, so old rows left behind would show; the step
        // before it gives them a frame to go.
        Assert.Equal(2, list.Content.ChildCount);
        Assert.Equal(new[] { 7, 8 }, list.Items);
    }
}
