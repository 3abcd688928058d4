using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Flashes when the player hurts a bot or a mob.</summary>
public sealed class UIHitMarker : Behaviour
{
    public const float FadeTime = 0.5f;
    public const float HitScale = 0.6f;

    [NonSerialized] private Image? image;
    [NonSerialized] private Sequence? sequence;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image) image!.Color = new Color(1f, 1f, 1f, 0f);
        BotHealth.OnHitBot.AddListener(HitEnemy);
    }

    protected override void OnDestroy() => BotHealth.OnHitBot.RemoveListener(HitEnemy);

    public void HitEnemy()
    {
        if (!image) return;
        Transform.LocalScale = Vector3.One;
        sequence = (Sequence)Tweens.Sequence()
            .Append(image!.DoFade(1f, FadeTime))
            .Join(Transform.DoScale(HitScale, FadeTime))
            .Append(image!.DoFade(0f, FadeTime))
            .SetTarget(this);
    }
}
