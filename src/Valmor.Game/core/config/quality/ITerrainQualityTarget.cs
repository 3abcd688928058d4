namespace Valmor.Settings;

/// <summary>The terrain settings a quality level sets.</summary>
public interface ITerrainQualityTarget
{
    bool DrawTreesAndFoliage { get; set; }
    float DetailObjectDistance { get; set; }
    float DetailObjectDensity { get; set; }
}
