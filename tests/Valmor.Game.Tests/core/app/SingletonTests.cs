/*
 * Tests when a Singleton creates its instance, when it reuses one from the scene, and what happens
 * after destruction or quitting. Each test reads ProbeManager.Instance around scene loads and
 * destroyed objects, stepping the runtime so that those changes take effect.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.core.app;

/// <summary>
/// An empty subclass, so that only the base class's behaviour is tested.
/// </summary>
public sealed class ProbeManager : Singleton<ProbeManager>
{
}

public sealed class SingletonTests
{
    private static void LoadScene(GameTestRuntime t, string name, Action<Scene>? build = null)
    {
        // The builder must be registered before the load, and the step afterwards lets the load
        // finish.
        SceneBuilders.Register(name, s => build?.Invoke(s));
        SceneManager.LoadScene(name);
        t.Step();
    }

    [Fact]
    public void Instance_InASceneWithoutOne_CreatesOneNamedObjectThatSurvivesASceneLoad()
    {
        using var t = new GameTestRuntime();
        ProbeManager? first = ProbeManager.Instance;
        Assert.True(first);
        // The name is the prefix "[S] " followed by the type's full name.
        Assert.Equal("[S] Valmor.Game.Tests.core.app.ProbeManager", first!.SceneObject.Name);
        Assert.Same(first, ProbeManager.Instance);

        LoadScene(t, "Next");
        Assert.True(first);
        Assert.Same(first, ProbeManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ProbeManager>());
    }

    [Fact]
    public void Instance_InASceneWithOne_ReturnsIt_WithoutKeepingIt()
    {
        using var t = new GameTestRuntime();
        ProbeManager? placed = null;
        LoadScene(t, "WithManager", _ => placed = new SceneObject("Placed").AddComponent<ProbeManager>());
        Assert.Same(placed, ProbeManager.Instance);

        LoadScene(t, "Other");
        // The reference itself is not null; a destroyed engine object converts to false. A placed
        // manager leaves with its scene, unlike one created on demand.
        Assert.False(placed);
        ProbeManager? next = ProbeManager.Instance;
        Assert.True(next);
        Assert.NotSame(placed, next);
    }

    [Fact]
    public void Instance_AfterItsObjectIsDestroyed_IsMadeAgain_ButNotOnceTheApplicationQuits()
    {
        using var t = new GameTestRuntime();
        ProbeManager first = ProbeManager.Instance!;
        EngineObject.Destroy(first.SceneObject);
        t.Step();
        ProbeManager? second = ProbeManager.Instance;
        Assert.True(second);
        Assert.NotSame(first, second);

        // After quitting, the second manager is destroyed so that the getter has nothing left to
        // return and would have to create one. It must give null instead, and reading it twice
        // shows that the refusal lasts.
        t.Runtime.Quit();
        EngineObject.Destroy(second!.SceneObject);
        t.Step();
        Assert.Null(ProbeManager.Instance);
        Assert.Null(ProbeManager.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<ProbeManager>());
    }
}
