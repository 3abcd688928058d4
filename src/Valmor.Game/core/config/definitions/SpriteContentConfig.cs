/*
 * Resolves its content object by passing the stored sprite text to Art.Sprite on each read,
 * without keeping the result.
 */
#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Utils;

namespace Common.Configs;

public sealed class SpriteContentConfig : BaseContentConfig
{
    [SerializeField] private string _sprite = "";

    public override EngineObject? Object => Art.Sprite(_sprite);
}
