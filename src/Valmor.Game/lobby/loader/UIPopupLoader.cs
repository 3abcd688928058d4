using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.UI.Lobby;

/// <summary>The loader's card: the map's picture and name and the current game mode's title.</summary>
public sealed class UIPopupLoader : Behaviour
{
    public Image? mapImage;
    public Text? mapNameText;
    public Text? gameModeNameText;

    public Image? MapImage => mapImage;
    public Text? MapNameText => mapNameText;
    public Text? GameModeNameText => gameModeNameText;

    /// <summary>Fills the card (on hiding too) and shows or hides it.</summary>
    public void Show(MapModel? map, bool isShow)
    {
        if (map != null)
        {
            if (mapImage != null)
            {
                Sprite? card = map.StartScreenSprite;
                mapImage.Sprite = card != null ? card : LoaderArt.MapCard(map.Title);
            }
            if (mapNameText != null) mapNameText.Value = map.Title;
        }
        GameManager? manager = GameManager.Instance;
        GameMode? mode = manager != null ? manager.GameMode : null;
        if (gameModeNameText != null) gameModeNameText.Value = mode != null ? mode.Title : "";
        SceneObject.SetActive(isShow);
    }
}
