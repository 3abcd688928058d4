/*
 * Runs the hazard range and checks that its barrels go off, a danger zone opens and the weather
 * turns to rain.
 */
using Valmor.Dev;
using Valmor.Engine;

namespace Valmor.Game.Tests.Dev;

public sealed class HazardRangeTests
{
    [Fact]
    public void Range_SetsOffItsBarrels_OpensABombardmentArea_AndBringsTheRain()
    {
        using var t = new GameTestRuntime();
        Assert.False(SceneBuilders.IsRegistered(HazardRange.SceneName)); // not without --debug
        HazardRange.RegisterScene();
        SceneManager.LoadScene(HazardRange.SceneName);
        t.RunFor(3f);
        HazardRangeDirector range = EngineObject.FindObjectOfType<HazardRangeDirector>()!;
        // A barrel that is already destroyed reads as false and counts as set off.
        Assert.All(range.Barrels, b => Assert.True(!b || b.IsExploded));
        // The zone may need a full interval to appear.
        t.RunFor(HazardRange.AreaInterval);
        Assert.NotNull(EngineObject.FindObjectOfType<DangerZone>());
        Assert.True(EngineObject.FindObjectOfType<WeatherBehavior>()!.weatherLerp > 0.5f);
    }
}
