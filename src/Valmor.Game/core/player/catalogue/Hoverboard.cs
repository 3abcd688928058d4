using Valmor.Engine;

namespace Valmor.Specials;

/// <summary>The board model; trails attach under its trail parent.</summary>
public sealed class Hoverboard : Behaviour
{
    public Transform? trailParent;

    public Transform? TrailParent => trailParent;
}
