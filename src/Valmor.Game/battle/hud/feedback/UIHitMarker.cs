using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Flashes when the player hurts a bot or a mob.</summary>
public sealed class UIHitMarker : Behaviour
{
    public const float FadeTime = 0.5f;
    public const float HitScale = 0.6f;

    [NonSerialized] private Image? image;
    [NonSerialized] private HudFlash flash;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image) image!.Color = new Color(1f, 1f, 1f, 0f);
        BotHealth.OnHitBot.AddListener(HitEnemy);
    }

    protected override void OnDestroy() => BotHealth.OnHitBot.RemoveListener(HitEnemy);

    // Shrinks to HitScale while it fades in, and stays there until the next hit.
    protected override void Update()
    {
        if (!flash.Running) return;
        float rise = flash.Rise;
        Transform.LocalScale = Vector3.One * (1f + (HitScale - 1f) * rise);
        flash.Apply(image);
    }

    public void HitEnemy()
    {
        if (!image) return;
        Transform.LocalScale = Vector3.One;
        flash.Start(image!.Color.A, 1f, FadeTime);
    }
}
