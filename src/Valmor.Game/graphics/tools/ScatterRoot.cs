using Valmor.Engine;

namespace Valmor;

/// <summary>Holds a level's scatter settings while it is authored; a running game drops them.</summary>
public sealed class ScatterRoot : Behaviour
{
    public List<ScatteredObject> scatteredObjects = new();

    protected override void Awake() => scatteredObjects.Clear();
}
