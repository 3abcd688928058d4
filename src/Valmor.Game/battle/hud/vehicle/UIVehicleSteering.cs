using Valmor.Engine;
using Valmor.Vehicles;

namespace Valmor.UI;

/// <summary>
/// The on-screen driving hands: left and right buttons or the wheel for "Horizontal", the pedals for
/// "Vertical", the hand brake for "Jump". It is the car's on-screen input while the driving controls show.
/// </summary>
public sealed class UIVehicleSteering : Behaviour, IVehicleInput
{
    public FixedButton? left, right, gas, brake, handBrake;
    public UISteeringWheel? wheel;

    public float Horizontal
    {
        get
        {
            float h = (UIControls.IsPressed(right) ? 1f : 0f) - (UIControls.IsPressed(left) ? 1f : 0f);
            if (wheel && wheel!.SceneObject.ActiveInHierarchy) h += wheel.Value;
            return Math.Clamp(h, -1f, 1f);
        }
    }

    public float Vertical => (UIControls.IsPressed(gas) ? 1f : 0f) - (UIControls.IsPressed(brake) ? 1f : 0f);

    public bool HandBrake => UIControls.IsPressed(handBrake);

    protected override void OnEnable() => VehicleInput.OnScreen = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(VehicleInput.OnScreen, this)) VehicleInput.OnScreen = null;
    }
}
