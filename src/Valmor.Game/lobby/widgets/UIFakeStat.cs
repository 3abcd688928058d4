using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.UI.Lobby;

/// <summary>One display stat row: its icon and its text.</summary>
public sealed class UIFakeStat : Behaviour
{
    public Image? icon;
    public Text? text;

    public void Initialize(Sprite? sprite, string value)
    {
        if (icon != null) icon.Sprite = sprite;
        if (text != null) text.Value = value;
    }
}
