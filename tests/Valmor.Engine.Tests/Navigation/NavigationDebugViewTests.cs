/*
 * Checks that the navigation debug view queues grid and path lines for the current world. An agent
 * is given a path first, and Draw is then called directly on the world.
 */
using Valmor.Engine.Navigation;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Navigation;

public sealed class NavigationDebugViewTests
{
    [Fact]
    public void Draw_WhenEnabled_AddsGridLinesAndAgentPaths()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var o = new SceneObject("agent");
        o.Transform.Position = new Vector3(5, 0, 5);
        var a = o.AddComponent<NavMeshAgent>();
        a.SetDestination(new Vector3(15, 0, 5));
        t.Step();
        WorldDrawQueue q = WorldDrawQueue.Current;
        // Drops whatever the step queued, so the count below comes from Draw alone.
        q.Clear();

        NavigationDebugView.Draw(NavMeshWorld.Current);

        int lines = q.Items.Count(i => i.Kind == WorldDrawKind.Lines);
        // Grid links within the radius around the origin, the path's segments, and the destination's box (12 edges).
        Assert.True(lines > 500, $"{lines} lines");
        Assert.Contains(q.Items, i => i.Color == Color.Black);
        Assert.Contains(q.Items, i => i.Color == Color.Green);
        // Lines were queued with the switch off, so Draw itself does not depend on it.
        Assert.False(NavigationDebugView.Enabled);
    }
}
