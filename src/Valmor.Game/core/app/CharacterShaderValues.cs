using Valmor.Engine;

namespace Valmor;

/// <summary>Rim shading of a character.</summary>
public sealed class CharacterShaderValues
{
    public float Scale = 1f;
    public float Power = 2f;
    public float Bias;
    public Color ColorFresnel = Color.White;
}
