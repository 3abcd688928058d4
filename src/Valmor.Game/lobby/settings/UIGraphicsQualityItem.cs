/*
 * Ties one button to one graphics quality. The controller's Initialize call supplies the quality,
 * and a click passes it to the game manager, whose change event makes the controller rebuild the
 * items.
 */
using Valmor.Settings;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Settings;

/// <summary>One quality level's button; choosing it switches the level at once.</summary>
public sealed class UIGraphicsQualityItem : Behaviour
{
    public Text? titleText;

    public GraphicsQuality? Quality { get; private set; }
    public Button? Button { get; private set; }

    protected override void Awake() => Button = GetComponent<Button>();

    protected override void OnEnable()
    {
        if (Button != null) Button.OnClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        if (Button != null) Button.OnClick.RemoveListener(OnClick);
    }

    public void Initialize(GraphicsQuality quality)
    {
        Quality = quality;
        if (titleText != null) titleText.Value = quality.Title;
        // The saved level cannot be chosen again: with index 1 saved, the button of index 1 is
        // disabled and those of 0 and 2 stay clickable.
        if (Button != null) Button.Interactable = quality.Index != SaveManager.SavedGraphicsQuiality;
    }

    public void OnClick()
    {
        if (Quality != null && GameManager.Instance != null) GameManager.Instance.SwitchQuality(Quality);
    }
}
