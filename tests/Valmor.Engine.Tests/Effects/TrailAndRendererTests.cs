/*
 * Checks what trails, ribbons, lines, texts and sprites add to the world draw queue. The tests set
 * up a component, move it where motion matters, and then use DrawnNextFrame to get the items of
 * exactly one frame. That queue is shared through WorldDrawQueue.Current, so it has to be emptied
 * before the frame that is examined.
 */
using Valmor.Engine.Effects;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Effects;

public sealed class TrailAndRendererTests
{
    private static List<WorldDrawItem> DrawnNextFrame(TestRuntime t)
    {
        WorldDrawQueue.Current.Clear();
        t.Step();
        // Copied into a list, so the result stays the same when a later call clears the queue and
        // fills it again.
        return WorldDrawQueue.Current.Items.ToList();
    }

    [Fact]
    public void Trail_KeepsThePathOfTheLastSeconds_AndStopsGrowingWhenNotEmitting()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("tracer");
        var trail = o.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        for (int i = 0; i < 60; i++)
        {
            // Moves 0.2 a frame, more than the minimum distance of 0.1, so no point is skipped.
            o.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            t.Step();
        }
        // Half a second at one point a frame.
        Assert.InRange(trail.PositionCount, 29, 31);
        // Index 0 is the oldest point. With about 30 of 60 kept it comes from around i = 30, at x
        // = 6, so the start of the path is gone.
        Assert.True(trail.GetPosition(0).X > 5f);
        WorldDrawItem ribbon = Assert.Single(DrawnNextFrame(t), i => i.Kind == WorldDrawKind.Ribbon);
        Assert.True(ribbon.PointCount >= 30);

        trail.Emitting = false;
        // Longer than the trail time of 0.5, so even the last point has expired.
        t.RunFor(0.6f);
        Assert.Equal(0, trail.PositionCount);
        Assert.DoesNotContain(DrawnNextFrame(t), i => i.Kind == WorldDrawKind.Ribbon);
    }

    [Fact]
    public void RibbonTrail_SweepsTheSegmentBetweenItsTwoTransforms_InBands()
    {
        using var t = new TestRuntime();
        var body = new SceneObject("body");
        var head = new SceneObject("head");
        // As a child the head moves along with the body, so the segment between them keeps its
        // height from 0 to 1.8.
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        var ribbon = body.AddComponent<RibbonTrail>();
        ribbon.Base = body.Transform;
        ribbon.Tip = head.Transform;
        ribbon.Bands = 3;
        for (int i = 0; i < 10; i++)
        {
            body.Transform.Position = new Vector3(0f, 0f, i * 0.3f);
            t.Step();
        }
        List<WorldDrawItem> drawn = DrawnNextFrame(t);
        Assert.Equal(3, drawn.Count(i => i.Kind == WorldDrawKind.Ribbon));
        // Read from the queue right after the step, with no clearing in between, so these points
        // belong to the ribbons just counted.
        var points = WorldDrawQueue.Current.Points;
        // Three bands over 1.8 are 0.6 high each, with centres at 0.3, 0.9 and 1.5; the lowest and
        // the highest are checked.
        Assert.Contains(points, p => MathF.Abs(p.Y - 0.3f) < 0.01f);
        Assert.Contains(points, p => MathF.Abs(p.Y - 1.5f) < 0.01f);
    }

    [Fact]
    public void LineRenderer_TextMesh_AndSprite_AddTheirItems()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("marker");
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.Right, Vector3.Up });
        line.Loop = true;
        var label = new SceneObject("label");
        label.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "35";
        text.CharacterSize = 0.25f;
        var flag = new SceneObject("flag");
        var sprite = flag.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture2D(64, 32, "flag"));

        List<WorldDrawItem> drawn = DrawnNextFrame(t);
        WorldDrawItem ribbon = Assert.Single(drawn, i => i.Kind == WorldDrawKind.Ribbon);
        // Three positions plus the first one again, which closes the loop.
        Assert.Equal(4, ribbon.PointCount);
        WorldDrawItem words = Assert.Single(drawn, i => i.Kind == WorldDrawKind.Text);
        Assert.Equal("35", words.Text);
        // The character size of 0.25 times the object's scale of 2.
        Assert.Equal(0.5f, words.Size.Y, 4);
        WorldDrawItem picture = Assert.Single(drawn, i => i.Kind == WorldDrawKind.Billboard);
        // 64 by 32 pixels at 100 pixels to a unit.
        Assert.Equal(new Vector2(0.64f, 0.32f), picture.Size);

        line.StartWidth = line.EndWidth = 0f;
        // With no width the line is drawn as plain line items, one for each side of the closed
        // triangle.
        Assert.Equal(3, DrawnNextFrame(t).Count(i => i.Kind == WorldDrawKind.Lines));
    }
}
