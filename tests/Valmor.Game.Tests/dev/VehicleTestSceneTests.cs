/*
 * Drives the vehicle test scene from loading to driving, on simulated time and scripted input. The
 * scene first runs for six seconds so that bots can close in. The player is then moved beside a
 * car, enters it by key and accelerates. The order matters, since the key is tapped once the enter
 * button is showing.
 */
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.UI;

namespace Valmor.Game.Tests.Dev;

public sealed class VehicleTestSceneTests
{
    [Fact]
    public void TheScene_BringsPoolBotsAroundThePackagePlayer_WhoGetsInACarWithFAndDrivesIt()
    {
        using var t = new GameTestRuntime();
        VehicleTest.RegisterScene();
        SceneManager.LoadScene(VehicleTest.SceneName);
        t.RunFor(6f);
        VehicleTestDirector scene = EngineObject.FindObjectOfType<VehicleTestDirector>()!;
        Player player = scene.Player;
        Assert.Contains(EngineObject.FindObjectsOfType<Enemy>(), b => Vector3.Distance(b.Transform.Position, player.Transform.Position) < 100f);

        using var input = new ScriptedInput(t.Runtime);
        // Right times -1.7 puts the player 1.7 units to the car's left, whichever way the car
        // faces.
        player.Transform.Position = scene.Cars[0].Transform.Position + scene.Cars[0].Transform.Right * -1.7f;
        t.RunFor(0.2f);
        Assert.True(EngineObject.FindObjectOfType<UIButtonEnterVehicle>(true)!.SceneObject.ActiveInHierarchy);
        input.Tap(UIButtonEnterVehicle.Key);
        t.RunFor(0.1f);
        Assert.Same(scene.Cars[0], scene.Driven);
        input.Press(KeyCode.W);
        t.RunFor(2f);
        Assert.True(scene.Driven!.CurrentSpeed > 10f);
        Assert.StartsWith("Driving", scene.Status(), StringComparison.Ordinal);
    }
}
