/*
 * Loads the battle map and compares the hazards made live on it with the lists in its layout, then
 * sets one barrel off to show that it is armed and not just placed.
 */
using Valmor.Engine;
using Valmor.World;

namespace Valmor.Game.Tests.Battle.Hazards;

public sealed class MapHazardsTests
{
    [Fact]
    public void TheBattleMap_ArmsEveryPlacedHazard_AndABarrelThereBlowsUp()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(WorldScenes.BattleMap);
        t.Step();
        BattleMap map = BattleMap.Current!;
        MapLayout l = map.Layout;
        Transform placements = map.Transform.Find("Placements")!;
        // Build turns the map's placements into working hazards, so the map must be loaded and
        // stepped first; the step after it lets the new components start before they are counted.
        BattleWorld.Build(placements);
        t.Step();

        Assert.Equal(l.ExplosiveObjects.Count, EngineObject.FindObjectsOfType<ExplosiveObject>().Length);
        Assert.Equal(l.DamagingAreas.Count, EngineObject.FindObjectsOfType<DamagableZone>().Length);
        Assert.Equal(l.MovingPlatforms.Count, EngineObject.FindObjectsOfType<_MovingPlatform>().Length);
        DangerZoneBehavior bombardment = Assert.Single(EngineObject.FindObjectsOfType<DangerZoneBehavior>());
        // Compares the order as well as the positions, so the points must be read in layout order.
        Assert.Equal(l.BombardmentPoints.Select(p => p.Position), bombardment.dangerZonePoints);
        Assert.Single(EngineObject.FindObjectsOfType<WeatherBehavior>());
        Assert.All(EngineObject.FindObjectsOfType<DamagableZone>(), z => Assert.Equal(MapHazards.HazardTeam, z.Team));

        ExplosiveObject barrel = EngineObject.FindObjectsOfType<ExplosiveObject>()[0];
        barrel.TakeDamage(MapHazards.BarrelHealth, barrel);
        Assert.True(barrel.IsExploded);
        // Two seconds outlast the barrel's delay between blowing up and being removed.
        t.RunFor(2f);
        Assert.True(barrel.IsDestroyed);
    }
}
