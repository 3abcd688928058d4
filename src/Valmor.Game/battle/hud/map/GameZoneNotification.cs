using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game;

/// <summary>The zone banners: the next shrink is coming (with its countdown), the zone is shrinking now.</summary>
public sealed class GameZoneNotification : Behaviour
{
    public const float ClearedFadeTime = 3f;

    public UIGameZoneNotification? remindNotificationTemplate;
    public UIGameZoneNotification? alertNotificationTemplate;
    public UIGameZoneNotification? mobZoneCleared;

    protected override void OnEnable()
    {
        GameZone.OnActived.AddListener(Remind);
        GameZone.OnEndedShrinking.AddListener(Remind);
        GameZone.OnStartedShrinking.AddListener(Alert);
        AiMobZone.OnMobZoneCleared.AddListener(OnMobZoneCleared);
    }

    protected override void OnDisable()
    {
        GameZone.OnActived.RemoveListener(Remind);
        GameZone.OnEndedShrinking.RemoveListener(Remind);
        GameZone.OnStartedShrinking.RemoveListener(Alert);
        // Only its own listener: the mob zones' reward may listen to the same event.
        AiMobZone.OnMobZoneCleared.RemoveListener(OnMobZoneCleared);
    }

    private void Remind()
    {
        if (GameZone.IsFullShrinked) return;
        if (alertNotificationTemplate) alertNotificationTemplate!.Hide();
        if (!remindNotificationTemplate) return;
        remindNotificationTemplate!.Show();
        remindNotificationTemplate.Timer?.StartTimer(GameZone.CurrentStepShrinkingDelay);
    }

    private void Alert()
    {
        if (remindNotificationTemplate) remindNotificationTemplate!.Hide();
        if (alertNotificationTemplate) alertNotificationTemplate!.Show();
    }

    /// <summary>The player cleared a mob zone: the banner shows and fades out.</summary>
    public void OnMobZoneCleared(_Actor actor, int count)
    {
        if (actor is not _Player || !mobZoneCleared) return;
        mobZoneCleared!.Show();
        CanvasGroup? group = mobZoneCleared.GetComponent<CanvasGroup>();
        if (!group) return;
        group!.Alpha = 1f;
        group.DoFade(0f, ClearedFadeTime).SetTarget(this).OnComplete(mobZoneCleared.Hide);
    }
}
