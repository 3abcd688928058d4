#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Common.Configs;

/// <summary>A kind of consumable (a currency, a reward counter); its Uid is the counter key.</summary>
public class BaseConsumableItemConfig : BaseConfig
{
    [SerializeField] private StorageType _storageType;
    [SerializeField] private string _iconSprite = "";
    [SerializeField] private string _description = "";

    public StorageType StorageType => _storageType;
    public Sprite? Sprite => Art.Sprite(_iconSprite);
    public string SpriteName => _iconSprite;
    public string Description => _description;
}
