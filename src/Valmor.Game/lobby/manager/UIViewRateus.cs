using System.Collections;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Lobby;

/// <summary>
/// Asks for a rating: a tapped star fills the stars up to it; half a second later three stars or more open
/// the store page and close the popup, fewer show the bad-rating panel.
/// </summary>
public sealed class UIViewRateus : UIViewS
{
    public const float OutcomeDelay = 0.5f;

    public Button? btnBack;
    public Button[] stars = Array.Empty<Button>();
    public UIDelayEnableObject? delayButton;
    public SceneObject? badRatingPanel;

    protected override void Awake()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            int index = i;
            stars[i].OnClick.AddListener(() => SetRate(index));
        }
    }

    public override void OpenPopup()
    {
        base.OpenPopup();
        LobbyScreens.Bind(btnBack, ClosePopup);
        StartRoutine(DelayWhenShown());
    }

    // The routine is started while the popup is still hidden behind the fade, so it waits to be shown first.
    private IEnumerator DelayWhenShown()
    {
        yield return Wait.Until(() => SceneObject.ActiveInHierarchy);
        if (delayButton != null) yield return delayButton.DelayRoutine();
    }

    public void SetRate(int index)
    {
        for (int i = 0; i < stars.Length; i++) FillStar(stars[i], i <= index);
        StartRoutine(Outcome(IsGoodRating(index)));
    }

    public static bool IsGoodRating(int i) => i + 1 > 2;

    private IEnumerator Outcome(bool good)
    {
        yield return Wait.Seconds(OutcomeDelay);
        if (good) OnGoodRating();
        else OnBadRating();
    }

    public void OnGoodRating()
    {
        Application.OpenURL(PlatformSettings.Current.storeLink + Application.Identifier);
        ClosePopup();
    }

    public void OnBadRating()
    {
        if (badRatingPanel != null) badRatingPanel.SetActive(true);
    }

    /// <summary>The star's fill is the second image in its hierarchy, hidden ones included.</summary>
    public static void FillStar(Button button, bool value)
    {
        Image[] images = button.GetComponentsInChildren<Image>(true);
        if (images.Length > 1) images[1].SceneObject.SetActive(value);
    }

    protected override void OnDestroy()
    {
        foreach (Button star in stars)
            if (star != null) star.OnClick.RemoveAllListeners();
    }
}
