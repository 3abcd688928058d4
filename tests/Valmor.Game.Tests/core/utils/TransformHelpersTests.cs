/*
 * Checks helpers for transforms: a yaw-only rotation, destroying or detaching children, setting
 * the edges of a stretched rectangle and moving a scroll view. Several of them act at once in one
 * form and a frame later in another, so the place of each Step between a call and its check is
 * part of what is tested.
 */
using Valmor.Engine;
using Valmor.Utils;

namespace Valmor.Game.Tests.core.utils;

public sealed class TransformHelpersTests
{
    /// <summary>
    /// The yaw points from the other object towards this one and on past it. With the other at x =
    /// -5 the direction is +X, which is 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 180f)]
    [InlineData(-5f, 0f, 90f)]
    [InlineData(5f, 0f, 270f)]
    public void GetYRotationTo_FacesAwayFromTheOther_KeepingItsOwnTilt(float otherX, float otherZ, float yaw)
    {
        using var t = new GameTestRuntime();
        var self = new SceneObject("Self").Transform;
        // Only the yaw may change, so this tilt of 10 degrees must come through.
        self.EulerAngles = new Vector3(10f, 0f, 0f);
        var other = new SceneObject("Other").Transform;
        other.Position = new Vector3(otherX, 0f, otherZ);
        Vector3 euler = CommonUtils.GetYRotationTo(self, other).EulerAngles;
        Assert.Equal(yaw, euler.Y, 2);
        Assert.Equal(10f, euler.X, 2);
    }

    [Fact]
    public void DestroyChildren_NowOrAtTheEndOfTheFrame_AndDetachOnStart()
    {
        using var t = new GameTestRuntime();
        var parent = new SceneObject("Parent").Transform;
        for (int i = 0; i < 3; i++) new SceneObject("Child" + i).Transform.SetParent(parent);
        Assert.Equal(new[] { "Child0", "Child1", "Child2" }, parent.GetAllChildren().Select(c => c.Name));
        parent.DestroyChildrenImmediate();
        Assert.Equal(0, parent.ChildCount);
        // A second call finds no children and must simply do nothing.
        parent.DestroyChildrenImmediate();

        var child = new SceneObject("Late").Transform;
        child.SetParent(parent);
        parent.DestroyChildren();
        // A destroyed object reads as false in the same frame, while the parent's child count is
        // checked only after the step.
        Assert.False(child.SceneObject);
        t.Step();
        Assert.Equal(0, parent.ChildCount);

        var holder = new SceneObject("Holder");
        var loose = new SceneObject("Loose").Transform;
        loose.SetParent(holder.Transform);
        loose.Position = new Vector3(1, 2, 3);
        holder.AddComponent<RemoveChildrenOnStart>();
        t.Step();
        // Detaching happens during the step and must keep the world position.
        Assert.Null(loose.Parent);
        Assert.Equal(new Vector3(1, 2, 3), loose.Position);
    }

    [Fact]
    public void RectTransformEdges_SetEachInsetAndKeepTheOtherAxis()
    {
        using var t = new GameTestRuntime();
        var parent = new SceneObject("Frame").AddComponent<Engine.UI.RectTransform>();
        parent.SizeDelta = new Vector2(200f, 100f);
        var rt = new SceneObject("Minimap").AddComponent<Engine.UI.RectTransform>();
        rt.SetParent(parent, false);
        // Stretching ties the rectangle to all four parent edges, so each offset set below is an
        // inset from its own edge.
        rt.Stretch();

        rt.SetLeft(10f);
        rt.SetBottom(15f);
        rt.SetRight(20f);
        rt.SetTop(5f);

        Assert.Equal(new Vector2(10f, 15f), rt.OffsetMin);
        // Right and top insets are stored negated, as OffsetMax is measured from the parent's
        // upper right corner.
        Assert.Equal(new Vector2(-20f, -5f), rt.OffsetMax);
        // 200 - 10 - 20 leaves 170 in width, and 100 - 15 - 5 leaves 80 in height.
        Assert.Equal(new Vector2(170f, 80f), rt.Rect.Size);
    }

    [Fact]
    public void ScrollPositions_AreSetAfterAFrame_SoAListJustFilledIsLaidOutFirst()
    {
        using var t = new GameTestRuntime();
        Engine.UI.UIList<int> list = null!;
        Engine.UI.UIBuilder.Canvas("Store", c => c
            .List(Enumerable.Range(0, 40), (row, i) => row.Label($"Item {i}"), out list).At(Engine.UI.Place.Center(300, 200)));
        t.Step();
        Engine.UI.ScrollRect scroll = list.Scroll!;
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);

        scroll.SetVerticalScrollPosition(0f);
        // The new position is still pending here and takes effect in the next step.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
        t.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);

        scroll.SceneObject.SetActive(false);
        scroll.SetVerticalScrollPosition(0.5f);
        // On an inactive object the position is applied at once, with no frame in between.
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
    }
}
