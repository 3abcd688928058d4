/*
 * Steps the frame rate label through exact frame times to show when it refreshes and which frame
 * it measures.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Utils;

namespace Valmor.Game.Tests.graphics;

public sealed class UIFPSCounterTests
{
    [Fact]
    public void AtASteady60_Shows60_RefreshedOnlyEvery30Frames()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("FPS");
        Text text = o.AddComponent<Text>();
        text.Value = "--";
        o.AddComponent<UIFPSCounter>();
        for (int i = 0; i < 29; i++) t.Step(1f / 60f);
        Assert.Equal("--", text.Value);
        t.Step(1f / 60f);
        Assert.Equal(30, Time.FrameCount);
        Assert.Equal("60", text.Value);
        // A slow frame between refreshes is not shown until the next multiple of 30.
        t.Step(1f / 20f);
        Assert.Equal("60", text.Value);
        for (int i = 0; i < 28; i++) t.Step(1f / 60f);
        Assert.Equal("60", text.Value);
        // This is frame 60. The label shows this frame's own rate, 1 / (1/30) = 30; an average
        // since frame 30 would give about 55.
        t.Step(1f / 30f);
        Assert.Equal("30", text.Value);
    }
}
