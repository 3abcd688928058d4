using Valmor.Engine;

namespace Valmor.Settings;

/// <summary>Gives the terrain on its object the trees and detail of the current quality level.</summary>
public sealed class GraphicsQualityDependentTerrain : Behaviour
{
    public ITerrainQualityTarget? Terrain { get; private set; }

    protected override void Awake()
    {
        Terrain = GetComponent<ITerrainQualityTarget>();
        GraphicsQuality? current = GraphicsQualityFollower.Current;
        if (current != null) Refresh(current);
    }

    protected override void OnEnable() => GraphicsQualityFollower.Listen(Refresh);

    protected override void OnDisable() => GraphicsQualityFollower.StopListening(Refresh);

    public void Refresh(GraphicsQuality quality)
    {
        if (Terrain != null) quality.SetupTerrain(Terrain);
    }
}
