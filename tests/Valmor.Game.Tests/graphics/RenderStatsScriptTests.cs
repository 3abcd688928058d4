/*
 * Checks the on-screen render statistics, both the text the script builds and the commands it adds
 * to the UI draw list. The counters come from RenderStats.Current, which the tests fill in or
 * leave unavailable. Recorders read those values while the script is enabled.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Game.Tests.graphics;

public sealed class RenderStatsScriptTests
{
    [Fact]
    public void WithAWindowDrawing_ListsSetPassDrawCallsAndVertices_InATextAreaAt10x250()
    {
        using var t = new GameTestRuntime();
        RenderStats s = RenderStats.Current;
        s.IsAvailable = true;
        s.SetPassCalls = 4;
        s.DrawCalls = 52;
        s.Vertices = 137349;
        RenderStatsScript script = new SceneObject("Stats").AddComponent<RenderStatsScript>();
        // What the window would draw: the list as it stands when the window draws it.
        var drawn = new List<UIDrawCommand>();
        // The list is copied during the render phase, and cleared first so that it holds the last
        // frame's commands alone.
        t.Runtime.AddSystem(FramePhase.Render, () => { drawn.Clear(); drawn.AddRange(t.Runtime.Services.Find<UIDrawList>()?.Commands ?? Array.Empty<UIDrawCommand>()); }, 0);
        t.Step();
        t.Step();
        Assert.Equal("SetPass Calls: 4\nDraw Calls: 52\nVertices: 137349\n", script.statsText);
        Assert.Contains(drawn, c => c.Kind == UIDrawKind.Quad && c.Rect == new Rect(10f, 250f, 250f, 50f));
        // The text area issues its lines as separate text commands, so one line can be matched by
        // itself.
        Assert.Contains(drawn, c => c.Kind == UIDrawKind.Text && c.Text == "Draw Calls: 52");
    }

    [Fact]
    public void CountersThePlatformDoesNotGive_AreLeftOut_AndDisablingDisposesThem()
    {
        using var t = new GameTestRuntime();
        RenderStatsScript script = new SceneObject("Stats").AddComponent<RenderStatsScript>();
        t.Step();
        // Headless: nothing draws, so no counter is valid.
        Assert.Equal("", script.statsText);
        Assert.False(ProfilerRecorder.StartNew(ProfilerCategory.Render, "Shadow Casters Count").Valid);
        RenderStats.Current.IsAvailable = true;
        t.Step();
        Assert.StartsWith("SetPass Calls: 0\n", script.statsText);
        script.Enabled = false;
        // The counters are still available here, so the recorder is invalid because disabling the
        // script disposed of it.
        Assert.False(script.drawCallsRecorder!.Valid);
    }
}
