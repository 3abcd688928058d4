using Valmor.Engine;

namespace Valmor.Settings;

/// <summary>Switches one behaviour on or off per quality level, at creation and on every later switch.</summary>
public sealed class GraphicsQualityDependentComponent : Behaviour
{
    [Serializable]
    public sealed class GraphicsQualityDependentComponentValue
    {
        public Behaviour? Component;
        public GraphicsQualityComponentValue[] GraphicsQualityValues = Array.Empty<GraphicsQualityComponentValue>();

        [Serializable]
        public sealed class GraphicsQualityComponentValue
        {
            public GraphicsQuality? GraphicsQuality;
            public bool Value;
        }
    }

    public GraphicsQualityDependentComponentValue DependentComponent = new();

    protected override void Awake()
    {
        GraphicsQuality? current = GraphicsQualityFollower.Current;
        if (current != null) Refresh(current);
    }

    protected override void OnEnable() => GraphicsQualityFollower.Listen(Refresh);

    protected override void OnDisable() => GraphicsQualityFollower.StopListening(Refresh);

    /// <summary>The first entry for the level decides; a level with no entry leaves the behaviour as it is.</summary>
    public void Refresh(GraphicsQuality quality)
    {
        foreach (var entry in DependentComponent.GraphicsQualityValues)
        {
            if (entry == null || entry.GraphicsQuality == null || entry.GraphicsQuality.Index != quality.Index) continue;
            if (DependentComponent.Component != null) DependentComponent.Component.Enabled = entry.Value;
            return;
        }
    }
}
