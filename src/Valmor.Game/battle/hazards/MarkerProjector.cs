using Valmor.Engine;

namespace Valmor;

/// <summary>Where a ground marker is cast from: its height above the area, and the half-width of the square it covers.</summary>
public class MarkerProjector : Behaviour
{
    public float orthographicSize = 15f;
}
