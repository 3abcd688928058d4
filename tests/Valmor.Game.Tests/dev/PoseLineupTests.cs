/*
 * Checks the pose lineup pages: they are absent in a plain run, and in a debug run each figure
 * holds the pose that its name states.
 */
using Valmor.Content;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Game.Tests.Dev;

public sealed class PoseLineupTests
{
    [Fact]
    public void TheLineup_OpensOnlyInADevelopmentRun()
    {
        using var t = new GameTestRuntime();
        Assert.False(SceneBuilders.IsRegistered(PoseLineup.Prefix + "Front_1"));
    }

    // Every pose of the sample appears on one of the two pages, and each figure is caught in its own pose.
    [Theory]
    [InlineData("Front_1", 1)]
    [InlineData("Side_2", 2)]
    public void EachFigure_IsHeldInThePoseItsLabelNames(string page, int half)
    {
        using var t = new GameTestRuntime();
        // The debug options go in before Register, so that registration takes place in a debug
        // run.
        t.Runtime.Services.Set(new LaunchOptions { Debug = true });
        PoseLineup.Register(t.Runtime);
        SceneManager.LoadScene(PoseLineup.Prefix + page);
        t.RunFor(0.5f);
        // The two pages together must hold as many poses as the sample, so a pose added there
        // needs a place here.
        Assert.Equal(EffectsSample.Poses.Length, PoseLineup.Page(1).Length + PoseLineup.Page(2).Length);
        var expected = PoseLineup.Page(half);
        ShooterPose[] figures = EngineObject.FindObjectsOfType<ShooterPose>();
        Assert.Equal(expected.Length, figures.Length);
        foreach (var (state, _) in expected)
        {
            ShooterPose f = Assert.Single(figures, f => f.SceneObject.Name == "Figure " + state);
            PoseKind kind = ShooterPose.StatePoses[state];
            // Some states pose the whole body and others only the upper part, so a match on either
            // layer counts.
            Assert.True(f.CurrentBasePose == kind || f.CurrentUpperPose == kind, $"{state}: {f.CurrentBasePose}/{f.CurrentUpperPose}");
        }
    }
}
