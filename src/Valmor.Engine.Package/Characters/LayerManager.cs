using Valmor.Engine.Physics;

namespace Valmor.Engine.Package;

/// <summary>The layers a character collides with; allies drop <see cref="Character"/> to walk through each other.</summary>
public sealed class LayerManager : Behaviour
{
    /// <summary>The package's character layer (the game names the same slot for its characters).</summary>
    public const int Character = 7;

    /// <summary>Layers the character's movement treats as solid.</summary>
    public int SolidObjectLayers = ~(Layers.MaskOf(Layers.TransparentFX) | Layers.MaskOf(Layers.IgnoreRaycast) | Layers.MaskOf(Layers.UI));

    public bool IsSolid(int layer) => Layers.Contains(SolidObjectLayers, layer);

    public void RemoveSolidLayer(int layer) => SolidObjectLayers &= ~Layers.MaskOf(layer);

    public void AddSolidLayer(int layer) => SolidObjectLayers |= Layers.MaskOf(layer);
}
