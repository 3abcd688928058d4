/*
 * Selects renderer level 2 and gives a terrain trees and foliage with the longest detail distance
 * and highest density of the three levels.
 */
namespace Valmor.Settings;

public sealed class GraphicsQuality_High : GraphicsQuality
{
    public override int EngineQualityLevel => 2;

    public override void SetupTerrain(ITerrainQualityTarget terrain)
    {
        terrain.DrawTreesAndFoliage = true;
        terrain.DetailObjectDistance = 50f;
        terrain.DetailObjectDensity = 0.5f;
    }
}
