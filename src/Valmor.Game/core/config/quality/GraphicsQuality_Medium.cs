/*
 * Selects renderer level 1 and keeps trees and foliage, but with shorter detail distance and lower
 * density than the high level.
 */
namespace Valmor.Settings;

public sealed class GraphicsQuality_Medium : GraphicsQuality
{
    public override int EngineQualityLevel => 1;

    public override void SetupTerrain(ITerrainQualityTarget terrain)
    {
        terrain.DrawTreesAndFoliage = true;
        terrain.DetailObjectDistance = 30f;
        terrain.DetailObjectDensity = 0.3f;
    }
}
