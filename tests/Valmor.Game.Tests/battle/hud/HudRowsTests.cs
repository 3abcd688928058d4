/*
 * Checks how HUD lists recycle their rows: rows made ahead wait beside the template, move under
 * the content when added and go back when removed. The single test follows the same rows through
 * several rounds, so each step depends on the counts left by the one before.
 */
using Valmor.Engine;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class HudRowsTests
{
    // A list as the HUD builds one: the row template waits, hidden, beside the list's content.
    private static (UIPickupItem Template, Transform Content) List()
    {
        var list = new SceneObject("List");
        var content = new SceneObject("Content");
        content.Transform.SetParent(list.Transform, false);
        var row = new SceneObject("Row");
        row.Transform.SetParent(list.Transform, false);
        UIPickupItem template = row.AddComponent<UIPickupItem>();
        row.SetActive(false);
        return (template, content.Transform);
    }

    /// <summary>
    /// Hidden rows and the template are counted too, so the number rises only when a row is really
    /// made: 2 reserved + 1 template = 3.
    /// </summary>
    private static int Rows() => EngineObject.FindObjectsOfType<UIPickupItem>(true).Length;

    [Fact]
    public void RowsTakenOff_WaitHiddenBesideTheTemplate_AndTheNextAddsShowThemAgain_MakingNothing()
    {
        using var t = new GameTestRuntime();
        var (template, content) = List();
        HudRows.Reserve(template, 2);
        Assert.Equal(3, Rows());
        Assert.Equal(0, content.ChildCount);

        UIPickupItem a = HudRows.Add(template, content), b = HudRows.Add(template, content);
        Assert.Equal(3, Rows());
        HudRows.Clear(content);
        Assert.Equal(0, content.ChildCount);
        Assert.All(new[] { a, b }, r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.All(new[] { a, b }, r => Assert.Same(template.Transform.Parent, r.Transform.Parent));

        // Only list calls stand between the two readings, because the assertions could allocate on
        // this thread themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        UIPickupItem c = HudRows.Add(template, content), d = HudRows.Add(template, content);
        HudRows.Remove(c.SceneObject);
        // The repeated removal must not store the row twice, or two later adds could be handed the
        // same row.
        HudRows.Remove(c.SceneObject);
        UIPickupItem e = HudRows.Add(template, content);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // With c taken off, d is left in front and the row added next goes behind it.
        Assert.Equal(new[] { d, e }, content.Children.Select(r => r.SceneObject.GetComponent<UIPickupItem>()!).ToArray());
        Assert.True(e.SceneObject.ActiveSelf);
        Assert.Equal(3, Rows());
        // A third row at once is made new, and a row no list made is destroyed rather than kept.
        HudRows.Add(template, content);
        Assert.Equal(4, Rows());
        var stranger = new SceneObject("Stranger");
        stranger.Transform.SetParent(content, false);
        HudRows.Clear(content);
        Assert.True(stranger.IsDestroyed);
        Assert.Equal(0, content.ChildCount);
    }
}
