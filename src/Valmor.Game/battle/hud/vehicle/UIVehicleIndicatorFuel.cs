using Valmor.Engine;
using Valmor.Vehicles;

namespace Valmor.UI;

/// <summary>The fuel gauge: its needle turns from 270 degrees at a full tank to 450 (90) when empty, read once a second at 60 frames a second.</summary>
public sealed class UIVehicleIndicatorFuel : Behaviour
{
    public const int RefreshFrames = 60;

    public UIVehicleControls? vehicleControls;
    public Transform? arrow;

    protected override void OnEnable()
    {
        if (!vehicleControls) vehicleControls = GetComponentInParent<UIVehicleControls>(true);
        if (Current) Refresh();
    }

    private Vehicle? Current => vehicleControls ? vehicleControls!.CurrentVehicle : null;

    protected override void Update()
    {
        if (Time.FrameCount % RefreshFrames == 0 && Current) Refresh();
    }

    public void Refresh()
    {
        VehicleFuel? fuel = Current!.Fuel;
        if (fuel) RefreshIndicator(fuel!.Value, fuel.MaxValue);
    }

    public void RefreshIndicator(float value, float max)
    {
        if (arrow == null) return;
        float fraction = max > 0f ? value / max : 0f;
        Vector3 e = arrow.LocalEulerAngles;
        arrow.LocalEulerAngles = new Vector3(e.X, e.Y, 180f - fraction * 180f + 270f);
    }
}
