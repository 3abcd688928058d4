/*
 * Builds the lobby stage in a test runtime and checks its anchor positions, then turns each named
 * camera pose into a forward direction and compares it with the direction to the figure.
 */
using Valmor.Engine;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class LobbyStageTests
{
    [Fact]
    public void Stage_HasItsAnchors_AndEveryCameraPoseLooksAtTheFigure()
    {
        using var t = new GameTestRuntime();
        LobbyStage stage = LobbyStage.Build();
        t.Step();
        Assert.Equal(new Vector3(0f, 0.3f, 0f), stage.SkinsParent.Position);
        Assert.True(stage.BoardsParent.Position.Y > 1f && stage.WeaponContainer.Position.Y > 1f);
        foreach (string name in LobbyStage.PoseNames)
        {
            StagePose pose = stage.PoseNamed(name);
            Vector3 forward = Quaternion.Euler(pose.Rotation) * Vector3.Forward;
            Vector3 toFigure = (new Vector3(0f, 1.1f, 0.2f) - pose.Position).Normalized;
            // Both vectors have unit length, so the dot product is the cosine of the angle between
            // them: 0.97 allows about 14 degrees.
            Assert.True(Vector3.Dot(forward, toFigure) > 0.97f, $"pose {name} looks away from the stage");
        }
    }
}
