/*
 * Checks the rectangles and draw commands that columns, rows, grids, content fitters, wrapped text
 * and filled images produce. Tests that need only rectangles call Canvas.ForceUpdateCanvases,
 * while those about wrapping or drawing run frames, since the draw list is read after them.
 * Expected numbers are worked out by hand from the sizes given to the builder, on a screen of 1280
 * by 720. Rectangles count y upward from the bottom left; draw commands count it downward from the
 * top.
 */
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Fact]
    public void Column_StacksChildrenDownward_FillingItsWidth_WithSpacingAndPadding()
    {
        using var t = new TestRuntime();
        RectTransform a = null!, b = null!;
        UIBuilder.Canvas("screen", c => c
            .Group("box", Place.BottomLeft(0, 0, 300, 400), g => g
                .Column(col => col
                    .Space(50).Get(out SceneObject sa)
                    .Space(30).Get(out SceneObject sb)
                    .With<LayoutElement>(_ => { a = (RectTransform)sa.Transform; b = (RectTransform)sb.Transform; }), spacing: 10, padding: 5)));
        Canvas.ForceUpdateCanvases();

        // The column works down from the box's top at 400: less padding 5 gives 395, and A's 50
        // ends at 345. The spacing of 10 starts B at 335, and its 30 ends at 305. The width is 300
        // less 5 on each side.
        Assert.Equal(Rect.MinMax(5f, 345f, 295f, 395f), a.GetScreenRect());
        Assert.Equal(Rect.MinMax(5f, 305f, 295f, 335f), b.GetScreenRect());
    }

    [Fact]
    public void Row_GivesSpareWidthToFlexibleChildren_AndGridWrapsCells()
    {
        using var t = new TestRuntime();
        SceneObject fixedOne = null!, flexible = null!;
        RectTransform grid = null!;
        UIBuilder.Canvas("screen", c => c
            .Group("row", Place.BottomLeft(0, 0, 500, 40), g => g
                .Row(r => r.Space(100).Get(out fixedOne).Spring().Get(out flexible), spacing: 0))
            .Group("grid", Place.BottomLeft(0, 100, 250, 300), g => g
                .Grid(new Vector2(100, 50), gr => { for (int i = 0; i < 5; i++) gr.Space(1); }, spacing: 10)
                .Get(out SceneObject go).With<GridLayoutGroup>(_ => grid = (RectTransform)go.Transform)));
        Canvas.ForceUpdateCanvases();

        // The fixed child takes 100 of the 500 and the spacing is 0, so the spring gets the
        // remaining 400.
        Assert.Equal(400f, ((RectTransform)flexible.Transform).Rect.Width, 2);
        Assert.Equal(100f, ((RectTransform)fixedOne.Transform).Rect.Width, 2);
        // Two columns fit 250: the fifth cell starts the third row.
        Rect fifth = ((RectTransform)grid.GetChild(4)).GetScreenRect();
        // Two columns take 210 and a third would need 320. The grid's top is at 400, and two rows
        // of 50 with two gaps of 10 put the third row 120 below it, from 280 down to 230.
        Assert.Equal(Rect.MinMax(0f, 400f - 170f, 100f, 400f - 120f), fifth);
    }

    [Fact]
    public void ContentSizeFitter_SizesABoxToItsText()
    {
        using var t = new TestRuntime();
        Text text = null!;
        // The 10 by 10 starting size does not suit the text, so the fitter has to replace both
        // dimensions.
        UIBuilder.Canvas("screen", c => c.Label("Hello", 20).At(Place.Center(10, 10)).Get(out text));
        var fitter = text.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();

        // The expected size is measured, not written down, so it holds only while TestRuntime
        // measures text in the same way.
        Vector2 expected = new ApproximateTextMeasurer().Measure("Hello", 20);
        Assert.Equal(expected.X, text.RectTransform.Rect.Width, 2);
        Assert.Equal(expected.Y, text.RectTransform.Rect.Height, 2);
    }

    [Fact]
    public void TextTooLongForItsBox_WrapsAndEndsInAnEllipsis()
    {
        using var t = new TestRuntime();
        Text text = null!;
        UIBuilder.Canvas("screen", c => c
            .Label("one two three four five six seven eight nine ten", 10, TextAnchor.UpperLeft).At(Place.Center(60, 25)).Get(out text));
        t.Step();

        var (lines, _) = text.GetLayout();

        // A height of 25 holds two lines at size 10; the remaining words are dropped and the
        // second line carries the dots.
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("...", lines[1]);
        // The dots count towards the width too, so a line must be shortened to make room for them.
        foreach (string l in lines) Assert.True(new ApproximateTextMeasurer().Measure(l, 10).X <= 60f);
    }

    [Fact]
    public void BadInput_ZeroSizesMissingSpritesAndHugeWords_DrawWithoutThrowing()
    {
        using var t = new TestRuntime();
        // Puts together a panel of no size, sliced and filled images without a sprite, a fill
        // amount that is not a number, a word wider than its box and an enormous texture
        // rectangle.
        UIBuilder.Canvas("screen", c => c
            .Panel("zero", Place.Center(0, 0), p => p.Column(col => col.Label("nothing fits").Button("x", null)))
            .Image(null, Color.Red, i => { i.Type = ImageType.Sliced; }).At(Place.Center(0, -5))
            .Image(null, Color.Blue, i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial180; i.FillAmount = float.NaN; })
            .Label("Supercalifragilisticexpialidocious", 30).At(Place.Center(20, 20))
            .RawImage(null, r => r.UvRect = new Rect(-1e9f, 0f, 2e9f, 1f)));
        t.RunFor(0.1f);

        UIDrawList draw = t.Runtime.Services.Get<UIDrawList>();
        Assert.Contains(draw.Commands, c => c.Kind == UIDrawKind.Text);
        // An error logged during a frame fails the test as well, not just an exception that
        // reaches it.
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void RadialFill_DrawsAFanCoveringTheFilledPart()
    {
        using var t = new TestRuntime();
        UIBuilder.Canvas("screen", c => c.Image(null, Color.White, i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0.25f;
        }).At(Place.Center(100, 100)));
        t.Step();

        UIDrawCommand[] quads = t.Runtime.Services.Get<UIDrawList>().Commands.Where(c => c.Kind == UIDrawKind.Quad).ToArray();
        // Each quad is cut along the diagonal from corner 0 to corner 2; a quad with a repeated
        // corner simply adds a triangle of zero area.
        float area = quads.Sum(q => TriangleArea(q.Polygon![0], q.Polygon[1], q.Polygon[2]) + TriangleArea(q.Polygon[0], q.Polygon[2], q.Polygon[3]));

        // A quarter of 100 by 100 is 2500. The total alone would accept any quarter, so the
        // corners are checked next against the centre at (640, 360), with larger y meaning lower.
        Assert.Equal(2500f, area, 0);
        // Clockwise from the bottom: the quarter to the left of the bottom and below the centre line.
        Assert.All(quads, q => Assert.All(q.Polygon!, p => Assert.True(p.X <= 640.01f && p.Y >= 359.99f)));
    }

    /// <summary>
    /// Half the absolute cross product of two edges, so the order of the corners does not affect
    /// the area.
    /// </summary>
    private static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
}
