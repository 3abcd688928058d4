/*
 * Checks that UIDrawList and WorldDrawQueue can be copied into a second instance that stays intact
 * when the source is cleared and refilled. Both tests fill a source, copy it, reuse the source and
 * then read only the copy. This matters because the sources recycle their storage: a copy holding
 * the same arrays would change along with the next frame.
 */
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tests.UI;

// The window draws a frame's interface and world queue after the next frame has refilled them.
public sealed class DrawListCopyTests
{
    [Fact]
    public void CopiedInterface_KeepsItsCommandsAndPolygons_WhenTheListIsRefilled()
    {
        var list = new UIDrawList();
        Vector2[] quad = list.RentQuadPoints();
        quad[0] = new Vector2(1, 2); quad[1] = new Vector2(3, 2); quad[2] = new Vector2(3, 4); quad[3] = new Vector2(1, 4);
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Quad, Rect = new Rect(1, 2, 2, 2), Polygon = quad, PolygonUv = new[] { Vector2.Zero, Vector2.Right, Vector2.One, Vector2.Up } });
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Text, Text = "00:37", FontSize = 18f });

        var copy = new UIDrawList();
        copy.CopyFrom(list);
        // The next frame's logic clears the list and writes new corners into the same points.
        list.Clear();
        Vector2[] again = list.RentQuadPoints();
        // After Clear the list rents out the very same array, so writing to it would corrupt any
        // copy that had kept only the reference.
        Assert.Same(quad, again);
        again[0] = new Vector2(50, 50);
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Quad, Polygon = again });

        Assert.Equal(2, copy.Commands.Count);
        Assert.Equal(new[] { new Vector2(1, 2), new Vector2(3, 2), new Vector2(3, 4), new Vector2(1, 4) }, copy.Commands[0].Polygon);
        Assert.Equal(new[] { Vector2.Zero, Vector2.Right, Vector2.One, Vector2.Up }, copy.Commands[0].PolygonUv);
        Assert.Equal(new Rect(1, 2, 2, 2), copy.Commands[0].Rect);
        Assert.Equal("00:37", copy.Commands[1].Text);
        // A command without a polygon must stay without one in the copy.
        Assert.Null(copy.Commands[1].Polygon);

        // A second copy replaces the first.
        copy.CopyFrom(list);
        // CopyFrom drops the two earlier commands instead of appending, and the copied corner now
        // has its new value.
        Assert.Equal(new Vector2(50, 50), Assert.Single(copy.Commands).Polygon![0]);
    }

    [Fact]
    public void CopiedWorldQueue_KeepsItsItemsAndPoints_WhenTheQueueIsRefilled()
    {
        var queue = new WorldDrawQueue();
        queue.Billboard(new Vector3(1, 2, 3), new Vector2(2, 2), Color.Red);
        // Three points are given with a single width, which the queue spreads over every point.
        queue.Ribbon(new[] { Vector3.Zero, Vector3.Up, Vector3.One }, new[] { 0.5f }, new[] { Color.Green });
        queue.Text(Vector3.Up, "Player", 0.3f, Color.White);

        var copy = new WorldDrawQueue();
        copy.CopyFrom(queue);
        queue.Clear();
        // Refilling after Clear would overwrite the start of any storage shared with the copy.
        queue.Line(Vector3.One, Vector3.Zero, Color.Blue);

        Assert.Equal(new[] { WorldDrawKind.Billboard, WorldDrawKind.Ribbon, WorldDrawKind.Text }, copy.Items.Select(i => i.Kind));
        WorldDrawItem ribbon = copy.Items[1];
        // Items do not own their points; each marks a slice of the shared lists by start and
        // count. Reading through PointStart keeps the check independent of what the billboard
        // stored before it.
        Assert.Equal(new[] { Vector3.Zero, Vector3.Up, Vector3.One }, copy.Points.Skip(ribbon.PointStart).Take(ribbon.PointCount));
        Assert.Equal(new[] { 0.5f, 0.5f, 0.5f }, copy.Widths.Skip(ribbon.PointStart).Take(ribbon.PointCount));
        Assert.Equal("Player", copy.Items[2].Text);
    }
}
