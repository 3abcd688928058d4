namespace Valmor.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light; the window lights the scene with the brightest enabled directional one.</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.957f, 0.839f, 1f);
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;

    internal override void EngineEnable() => RenderRegistry.Current.Add(this);

    internal override void EngineDisable() => RenderRegistry.Current.Remove(this);

    internal override void EngineDestroy() => RenderRegistry.Current.Remove(this);

    /// <summary>The sun: <see cref="RenderSettings.Sun"/> when set and enabled, else the brightest enabled directional light.</summary>
    public static Light? Main
    {
        get
        {
            Light? sun = RenderSettings.Sun;
            if (sun != null && sun.IsActiveAndEnabled) return sun;
            Light? best = null;
            foreach (Light l in RenderRegistry.Current.Lights)
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }
}
