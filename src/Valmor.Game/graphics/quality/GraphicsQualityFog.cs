using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Settings;

/// <summary>Sets the scene's fog end distance to the quality level's.</summary>
public sealed class GraphicsQualityFog : Behaviour
{
    protected override void Awake()
    {
        GraphicsQualityFollower.Listen(OnGraphicsQualityChanged);
        // Applied at creation as well, so a saved level holds before the player first switches.
        GraphicsQuality? current = GraphicsQualityFollower.Current;
        if (current != null) UpdateFogEndDistance(current);
    }

    protected override void OnDestroy() => GraphicsQualityFollower.StopListening(OnGraphicsQualityChanged);

    public void OnGraphicsQualityChanged(GraphicsQuality quality) => UpdateFogEndDistance(quality);

    public void UpdateFogEndDistance(GraphicsQuality quality) => RenderSettings.FogEndDistance = quality.FogEndDistance;
}
