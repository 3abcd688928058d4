/*
 * Gets the player out of the vehicle held by the driving controls; the click and the key shared
 * with the enter button both end in OnClick, which does nothing while no vehicle is remembered.
 */
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>"Get out" (or F): leaves the vehicle the driving controls remember.</summary>
public sealed class UIButtonExitVehicle : Behaviour
{
    public UIVehicleControls? vehicleControls;

    [NonSerialized] private Button? button;

    public Button? Button => button;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button) button!.OnClick.AddListener(OnClick);
        // Only a fallback for when the controls were not assigned; it takes the nearest ones among
        // the parents.
        if (!vehicleControls) vehicleControls = GetComponentInParent<UIVehicleControls>(true);
    }

    protected override void OnDestroy()
    {
        if (button) button!.OnClick.RemoveListener(OnClick);
    }

    public void OnClick()
    {
        if (vehicleControls && vehicleControls!.CurrentVehicle) vehicleControls.CurrentVehicle!.OnExit();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(UIButtonEnterVehicle.Key)) OnClick();
    }
}
