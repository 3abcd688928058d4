/*
 * Checks that development scenes are registered by booting the runtime alone, and that the bench
 * scene fills with walking figures.
 */
using Valmor.Content;
using Valmor.Dev;
using Valmor.Engine;

namespace Valmor.Game.Tests.Dev;

public sealed class DevScenesTests
{
    [Theory]
    [InlineData("MapViewer")]
    [InlineData("ArtGallery")]
    [InlineData("ArtGallery.Sounds")]
    [InlineData("UISample")]
    [InlineData("EffectsSample")]
    [InlineData("RenderBench")]
    [InlineData("LobbyStage")]
    [InlineData("MP_Polygon")]
    public void SceneTheReadmeNames_IsRegisteredAtBoot(string scene)
    {
        // No registration call follows, so the scene names must be in place once the runtime is
        // built.
        using var t = new GameTestRuntime();
        Assert.True(SceneBuilders.IsRegistered(scene), scene);
    }

    [Fact]
    public void RenderBench_WalksAHundredOfTheGamesFigures()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(RenderBenchScene.SceneName);
        t.Step();
        ShooterPose[] figures = EngineObject.FindObjectsOfType<ShooterPose>();
        Assert.Equal(RenderBenchScene.FigureCount, figures.Length);
        Vector3 before = figures[0].Transform.Position;
        t.RunFor(0.5f);
        // Half a second of walking has to move the first figure by more than 0.3 units.
        Assert.True(Vector3.Distance(before, figures[0].Transform.Position) > 0.3f);
        // One figure in the walk pose is enough here.
        Assert.Contains(figures, f => f.CurrentBasePose == PoseKind.Walk);
    }
}
