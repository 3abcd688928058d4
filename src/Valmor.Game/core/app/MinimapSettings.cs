using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor;

/// <summary>The minimap picture of a map, by its art name.</summary>
public sealed class MinimapSettings
{
    public string Texture = "";

    public Texture2D? GetTexture() => Art.Texture(Texture);
}
