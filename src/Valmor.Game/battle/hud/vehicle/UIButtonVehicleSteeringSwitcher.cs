/*
 * Shows one of two steering layouts and stores which one as an integer preference. A click flips
 * the stored value and then applies it, so the preference, not a field, holds the state.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Switches the driving controls between steering buttons and a wheel; the choice is kept in the preferences.</summary>
public sealed class UIButtonVehicleSteeringSwitcher : Behaviour
{
    public const string SteeringIsWheelKey = "SteeringIsWheel";

    public Button? button;
    public SceneObject? steering, wheel;

    public bool SteeringIsWheel
    {
        // Only 1 means wheel; with nothing stored the default 0 gives the buttons.
        get => Preferences.GetInt(SteeringIsWheelKey, 0) == 1;
        set => Preferences.SetInt(SteeringIsWheelKey, value ? 1 : 0);
    }

    protected override void Awake()
    {
        if (!button) button = GetComponent<Button>();
        if (button) button!.OnClick.AddListener(OnClickSwitch);
        SetWheelActive(SteeringIsWheel);
    }

    protected override void OnDestroy()
    {
        if (button) button!.OnClick.RemoveListener(OnClickSwitch);
    }

    public void OnClickSwitch()
    {
        SteeringIsWheel = !SteeringIsWheel;
        SetWheelActive(SteeringIsWheel);
    }

    /// <summary>
    /// Exactly one layout is meant to show: true hides the buttons and shows the wheel. A layout
    /// not assigned yet is skipped.
    /// </summary>
    public void SetWheelActive(bool on)
    {
        if (steering) steering!.SetActive(!on);
        if (wheel) wheel!.SetActive(on);
    }
}
