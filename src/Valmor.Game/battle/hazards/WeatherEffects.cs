using Valmor.Engine;

namespace Valmor;

/// <summary>Holds the rain effect's template for the scene; it does nothing by itself.</summary>
public class WeatherEffects : Behaviour
{
    public SceneObject? rainEffectTemplate;
}
