/*
 * Follows the zone's static events to drive one countdown: activation shows the object and starts
 * the timer, the start of shrinking resets it to the length of the shrink, and the end of
 * shrinking resets it to the delay before the next one. The listeners are added in Awake and
 * removed only in OnDestroy, since the object hides itself at once and must still hear the event
 * that shows it.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The countdown to the zone's next step, under the minimap in whichever frame it shows.</summary>
public sealed class UIMinimapTimer : UITimer
{
    public Transform? minimizeParent, maximizeParent;
    [NonSerialized] public RectTransform? RectTransform;

    protected override void Awake()
    {
        RectTransform = GetComponent<RectTransform>();
        Minimap.OnSizeChanged.AddListener(OnSizeChanged);
        GameZone.OnActived.AddListener(OnZoneActived);
        GameZone.OnStartedShrinking.AddListener(OnStartedShrinking);
        GameZone.OnEndedShrinking.AddListener(OnEndedShrinking);
        SceneObject.SetActive(false);
        Accuracy = -1;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Minimap.OnSizeChanged.RemoveListener(OnSizeChanged);
        GameZone.OnActived.RemoveListener(OnZoneActived);
        GameZone.OnStartedShrinking.RemoveListener(OnStartedShrinking);
        GameZone.OnEndedShrinking.RemoveListener(OnEndedShrinking);
    }

    private void OnZoneActived()
    {
        SceneObject.SetActive(true);
        StartTimer(GameZone.CurrentStepShrinkingDelay);
    }

    private void OnStartedShrinking() => ResetTimer(GameZone.ShrinkingDuration);

    private void OnEndedShrinking()
    {
        // Once the zone has fully shrunk no further step follows, so no new countdown is set.
        if (!GameZone.IsFullShrinked) ResetTimer(GameZone.CurrentStepShrinkingDelay);
    }

    /// <summary>
    /// Moves the timer into the frame now shown, then sets anchor, pivot and position again so it
    /// sits at the bottom centre of that parent; a frame left unset keeps the old parent.
    /// </summary>
    private void OnSizeChanged(bool enlarged)
    {
        Transform? parent = enlarged ? maximizeParent : minimizeParent;
        if (parent) Transform.SetParent(parent, false);
        if (!RectTransform) return;
        RectTransform!.AnchorMin = RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        RectTransform.Pivot = new Vector2(0.5f, 0f);
        RectTransform.AnchoredPosition = Vector2.Zero;
    }
}
