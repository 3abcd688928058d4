namespace Valmor;

/// <summary>A sprite by its art name, and a text.</summary>
public sealed class SpriteString : BaseValue
{
    public string Sprite = "";
    public string Value = "";
}
