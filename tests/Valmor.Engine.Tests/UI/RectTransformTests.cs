/*
 * Checks how anchors, pivot, offsets and parent turn into a screen rectangle, and how the layout
 * values behave when the parent or the position changes. The tests build bare objects instead of
 * using the UI builder, so no layout group interferes: ScaledCanvas makes the root and Child hangs
 * rectangles under it. Layout values are in canvas units and screen rectangles in pixels, so the
 * canvas scale factor stands between the two.
 */
using Valmor.Engine.Services;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// Parents without keeping the world position, so the new rectangle's layout values are not
    /// altered to hold it in place on screen.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name = "child")
    {
        var o = new SceneObject(name);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// Sets the resolution before the canvas exists. The sizes used here have the same shape as the
    /// reference, so width and height ask for the same scale and the 0.5 match does not affect it:
    /// 1920/1280 and 1080/720 are both 1.5.
    /// </summary>
    private static Canvas ScaledCanvas(TestRuntime t, int width, int height)
    {
        t.Runtime.Services.Get<IDisplay>().SetResolution(width, height, false);
        var o = new SceneObject("canvas");
        Canvas c = o.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280f, 720f);
        c.MatchWidthOrHeight = 0.5f;
        return c;
    }

    // Screen 1920x1080 on a 1280x720 reference: 1.5 pixels per unit. Rects are in screen pixels, origin bottom left.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 810f, 465f, 300f, 150f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 15f, 975f, 150f, 75f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1755f, 15f, 150f, 75f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 30f, 30f, 1860f, 1020f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 960f, 1920f, 120f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 0f, 0f, 960f, 0f, 0f, 0f)]
    public void AnchorsPivotAndOffsets_InAScaledCanvas_GiveTheExpectedScreenRect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var t = new TestRuntime();
        Canvas canvas = ScaledCanvas(t, 1920, 1080);
        RectTransform rt = Child(canvas.RectTransform);
        rt.Set(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        // Second data row as an example: pinned to the top left at (10, -20) with size 100 by 50,
        // its left is 10 * 1.5 = 15, its top 1080 - 30 = 1050 and its bottom 1050 - 75 = 975.
        t.Step();

        // Checked first, so that a wrong scale is reported as such and not as a wrong rectangle.
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        Rect r = rt.GetScreenRect();
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Fact]
    public void Offsets_SetTheCornersFromTheAnchors()
    {
        using var t = new TestRuntime();
        Canvas canvas = ScaledCanvas(t, 1280, 720);
        RectTransform rt = Child(canvas.RectTransform);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);

        // With the anchors at the parent's corners, SizeDelta is OffsetMax minus OffsetMin: -30 -
        // 10 = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(-40f, -60f), rt.SizeDelta);
        Assert.Equal(Rect.MinMax(10f, 20f, 1250f, 680f), rt.GetScreenRect());
    }

    [Fact]
    public void ParentResize_MovesChildrenWithTheirAnchors_AndMovingTheLocalPositionMovesTheAnchoredPosition()
    {
        using var t = new TestRuntime();
        Canvas canvas = ScaledCanvas(t, 1280, 720);
        RectTransform corner = Child(canvas.RectTransform);
        corner.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(50f, 50f));
        t.Runtime.Services.Get<IDisplay>().SetResolution(2560, 1440, false);
        t.Step();
        // The scale is now 2, so the margin of 10 becomes 20 pixels and the size of 50 becomes
        // 100: the right edge is at 2540 and the left at 2440.
        Assert.Equal(Rect.MinMax(2560f - 120f, 1440f - 120f, 2540f, 1420f), corner.GetScreenRect());

        corner.LocalPosition += new Vector3(-100f, 0f, 0f);
        // The move is in canvas units, so the doubled scale plays no part: -10 - 100 = -110.
        Assert.Equal(new Vector2(-110f, -10f), corner.AnchoredPosition);
    }

    [Fact]
    public void Reparent_KeepingLayout_KeepsAnchoredValues_KeepingWorld_KeepsTheScreenRect()
    {
        using var t = new TestRuntime();
        Canvas canvas = ScaledCanvas(t, 1280, 720);
        RectTransform a = Child(canvas.RectTransform, "a");
        a.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(400f, 300f));
        RectTransform b = Child(canvas.RectTransform, "b");
        b.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(200f, 200f));
        RectTransform item = Child(a, "item");
        // Hangs by its bottom centre from the bottom centre of whichever parent it has.
        item.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(50f, 20f));

        item.SetParent(b, false);
        Assert.Equal(Vector2.Zero, item.AnchoredPosition);
        // b covers 1080 to 1280 across and 520 to 720 up, so its bottom centre is (1180, 520) and
        // the item reaches 25 to either side.
        Assert.Equal(Rect.MinMax(1155f, 520f, 1205f, 540f), item.GetScreenRect());

        Rect before = item.GetScreenRect();
        // Keeping the world position rewrites the anchored one: from a's bottom centre at (300,
        // 100) to (1180, 520) is (880, 420).
        item.SetParent(a, true);
        Assert.Equal(before, item.GetScreenRect());
        // Through the plain transform's method the rect transform still keeps its layout values.
        Vector2 kept = item.AnchoredPosition;
        ((Transform)item).SetParent(b, false);
        Assert.Equal(kept, item.AnchoredPosition);
    }

    [Fact]
    public void PivotMove_KeepsThePivotPointAtTheAnchor_AsTheMinimapFollowsThePlayer()
    {
        using var t = new TestRuntime();
        Canvas canvas = ScaledCanvas(t, 1280, 720);
        RectTransform frame = Child(canvas.RectTransform, "frame");
        frame.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        RectTransform map = Child(frame, "map");
        map.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.75f, 0f), Vector2.Zero, new Vector2(1000f, 1000f));

        Rect r = map.GetScreenRect();

        // The map's pivot, three quarters along its bottom edge, must sit on the frame's centre at
        // (640, 360). With a width of 1000 the left edge is therefore at 640 - 750 = -110.
        Assert.Equal(640f, r.X + 0.75f * r.Width, 2);
        Assert.Equal(360f, r.Y, 2);
    }
}
