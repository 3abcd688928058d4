/*
 * Checks the pool that hands out copies of a template and takes them back for reuse. Take wakes a
 * parked copy or makes a new one, the static Release parks a copy again, and Fill makes parked
 * copies ahead. The tests follow this through MadeCount, ParkedCount and object identity, while
 * Wakes counts OnEnable calls to show how often a copy was put to use.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Scene;

public sealed class TemplatePoolTests
{
    private sealed class Wakes : Behaviour
    {
        public int Woken;
        protected internal override void OnEnable() => Woken++;
    }

    /// <summary>
    /// Switched off before the component is added, so the template doesn't wake and its copies
    /// begin with Woken at 0.
    /// </summary>
    private static SceneObject Template()
    {
        var template = new SceneObject("Shell");
        template.SetActive(false);
        template.AddComponent<Wakes>();
        return template;
    }

    [Fact]
    public void Take_MakesACopyOnlyWhenNoneIsParked_AndWakesAParkedOneAtTheNewPose()
    {
        using var t = new TestRuntime();
        var pool = new TemplatePool(Template());
        var parent = new SceneObject("Parent").Transform;

        SceneObject first = pool.Take(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.True(first.ActiveSelf);
        TemplatePool.Release(first);
        // A second release must change nothing: a copy parked twice could be handed to two users.
        TemplatePool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.ParkedCount);

        SceneObject again = pool.Take(new Vector3(5f, 0f, 0f), Quaternion.Identity, parent);
        // The only parked copy has just been taken, so this makes another and MadeCount goes from
        // 1 to 2.
        SceneObject second = pool.Take(Vector3.Zero, Quaternion.Identity);
        t.Step();

        Assert.Same(first, again);
        Assert.NotSame(first, second);
        Assert.Equal(2, pool.MadeCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        Assert.Same(parent, again.Transform.Parent);
        // Woken twice: once made, once taken again.
        Assert.Equal(2, again.GetComponent<Wakes>()!.Woken);
    }

    [Fact]
    public void Release_ParksACopyItsUserHidOnce_UnderTheParkPlace_WhereFilledCopiesWaitToo()
    {
        using var t = new TestRuntime();
        var park = new SceneObject("Park").Transform;
        var list = new SceneObject("List").Transform;
        var pool = new TemplatePool(Template()) { ParkUnder = park };
        pool.Fill(1);
        Assert.Equal(1, park.ChildCount);

        SceneObject hidden = pool.Take(list);
        // Hidden by its user, the copy is inactive but not parked. Release can't go by the active
        // flag: the first call must park it and the second must not.
        hidden.SetActive(false);
        TemplatePool.Release(hidden);
        TemplatePool.Release(hidden);

        Assert.Equal(1, pool.ParkedCount);
        Assert.Same(park, hidden.Transform.Parent);
        Assert.Same(hidden, pool.Take(list));
        Assert.Equal(0, pool.ParkedCount);
    }

    [Fact]
    public void Release_DestroysAnObjectNoPoolMade_AndTakeSkipsACopyDestroyedWhileParked()
    {
        using var t = new TestRuntime();
        var pool = new TemplatePool(Template());
        var stranger = new SceneObject("Stranger");
        TemplatePool.Release(stranger);
        // No step is needed: the stranger converts to false as soon as Release returns.
        Assert.False(stranger);

        SceneObject parked = pool.Take(Vector3.Zero, Quaternion.Identity);
        TemplatePool.Release(parked);
        // Destroyed behind the pool's back; Take must drop the dead copy and make a new one, which
        // leaves ParkedCount at 0.
        EngineObject.Destroy(parked);
        t.Step();
        SceneObject taken = pool.Take(Vector3.Zero, Quaternion.Identity);

        Assert.True(taken);
        Assert.NotSame(parked, taken);
        Assert.Equal(0, pool.ParkedCount);
    }

    [Fact]
    public void Fill_MakesSleepingCopiesUpToTheCount_AndATakenOneWakesAsANewOne()
    {
        using var t = new TestRuntime();
        var pool = new TemplatePool(Template());
        pool.Fill(3);
        // Fill tops up to a level rather than adding: three copies are there, so this makes none.
        pool.Fill(2);
        Assert.Equal((3, 3), (pool.MadeCount, pool.ParkedCount));

        SceneObject taken = pool.Take(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        t.Step();
        Assert.Equal((3, 2), (pool.MadeCount, pool.ParkedCount));
        Assert.Equal(1, taken.GetComponent<Wakes>()!.Woken);
        Assert.Single(EngineObject.FindObjectsOfType<Wakes>());
    }
}
