/*
 * Selects renderer level 0 and switches trees and foliage off; the terrain's detail density is
 * left untouched.
 */
namespace Valmor.Settings;

public sealed class GraphicsQuality_Low : GraphicsQuality
{
    public override int EngineQualityLevel => 0;

    public override void SetupTerrain(ITerrainQualityTarget terrain)
    {
        terrain.DrawTreesAndFoliage = false;
        terrain.DetailObjectDistance = 15f;
    }
}
