using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Points at where the player's damage came from; the images are used in turn so several show at once.</summary>
public sealed class UIDamageIndicator : Behaviour
{
    public const float FadeTime = 0.5f;

    public Image[] indicators = Array.Empty<Image>();
    [NonSerialized] public int ind;
    [NonSerialized] private Sequence? sequence;
    [NonSerialized] private _Health? _health;

    protected override void Start()
    {
        _health = Spectator.LivePlayer?.Health;
        _health?.OnGetHitDirection.AddListener(ShowIndicator);
        foreach (Image image in indicators) image.Color = new Color(1f, 1f, 1f, 0f);
    }

    protected override void OnDestroy() => _health?.OnGetHitDirection.RemoveListener(ShowIndicator);

    public void ShowIndicator(float angle)
    {
        if (indicators.Length == 0) return;
        ind = (ind + 1) % indicators.Length;
        Image image = indicators[ind];
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        sequence = HudFades.FlashAlpha(image, 1f, FadeTime, this);
    }
}
