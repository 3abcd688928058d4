using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The player's badge: the equipped skin's picture, the level and the experience bar filling from empty.</summary>
public sealed class UIPlayerIcon : Behaviour
{
    public float expFillDuration = 0.5f;
    public Image? image;
    public Text? levelText;
    public Image? expFiller;

    [NonSerialized] private Tween? fill;

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        fill?.Kill();
        fill = null;
    }

    public void Refresh()
    {
        ActorItem? skin = GameManager.Data.SkinByIndex(SaveManager.SavedSkinID);
        if (image != null && skin != null && skin.ItemSprite != null) image.Sprite = skin.ItemSprite;
        if (expFiller != null)
        {
            PlayerLevelSettings? levels = PlayerLevelSettings.Load();
            float need = levels != null ? levels.CurrentData.levelExperience : 0f;
            // A level row without experience shows an empty bar rather than dividing by zero.
            float target = need > 0f ? SaveManager.SavedExp / need : 0f;
            expFiller.FillAmount = 0f;
            fill?.Kill();
            Image bar = expFiller;
            fill = Tweens.Float(0f, target, expFillDuration, v => bar.FillAmount = v).SetEase(Ease.InQuad);
        }
        if (levelText != null) levelText.Value = SaveManager.SavedLevel.ToString(CultureInfo.InvariantCulture);
    }
}
