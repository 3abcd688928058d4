#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Utils;

namespace Valmor;

/// <summary>A map: its scene, its world extent for the minimap, and the pictures of its cards.</summary>
public sealed class MapModel : ConfigAsset
{
    public string Title = "";
    public Vector2 Size;
    [SerializeField, DataName("StartScreenSprite")] private string _startScreenSprite = "";
    [SerializeField, DataName("GameModePreviewSprite")] private string _gameModePreviewSprite = "";
    public string SceneName = "";
    public string SetupSceneName = "";
    public MinimapSettings Minimap = new();

    public Sprite? StartScreenSprite => Art.Sprite(_startScreenSprite);
    public Sprite? GameModePreviewSprite => Art.Sprite(_gameModePreviewSprite);
}
