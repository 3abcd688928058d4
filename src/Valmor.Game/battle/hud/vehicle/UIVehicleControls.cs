using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Vehicles;

namespace Valmor.UI;

/// <summary>
/// The root of the driving controls: remembers the vehicle the player got in (or last got out of) and
/// swaps the on-foot controls for these, after setting the vehicle, so its gauges read the right car.
/// </summary>
public sealed class UIVehicleControls : CharacterMonitor
{
    [NonSerialized] private Vehicle? currentVehicle;
    [NonSerialized] private Action<Vehicle, bool>? onEnter;

    public Vehicle? CurrentVehicle => currentVehicle;

    [NonSerialized] private bool entered;

    // Hidden at creation; a creation put off until the first entry shows the set keeps it shown.
    protected override void Awake()
    {
        if (!entered) SceneObject.SetActive(false);
    }

    protected override void Attach(SceneObject character)
    {
        onEnter ??= OnEnter;
        PackageEvents.UnregisterEvent(character, VehicleEvents.OnCharacterEnterExitVehicle, onEnter);
        PackageEvents.RegisterEvent(character, VehicleEvents.OnCharacterEnterExitVehicle, onEnter);
    }

    protected override void Detach(SceneObject character)
    {
        if (onEnter != null) PackageEvents.UnregisterEvent(character, VehicleEvents.OnCharacterEnterExitVehicle, onEnter);
    }

    protected override void Refresh() { }

    private void OnEnter(Vehicle vehicle, bool isEnter)
    {
        currentVehicle = vehicle;
        entered = true;
        UIControls? controls = GetComponentInParent<UIControls>(true);
        if (!controls) return;
        if (isEnter) controls!.EnableVehicleControls();
        else controls!.DisableVehicleControls();
    }
}
