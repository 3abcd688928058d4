/*
 * Ties the icon to the damage component of the vehicle remembered by the driving controls, for as
 * long as the icon is enabled. The vehicle is read only in OnEnable, so the controls must have set
 * it before they are shown.
 */
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Vehicles;

namespace Valmor.UI;

/// <summary>The driven car's damage icon: the sprite of its current damage state, changed when the state changes.</summary>
public sealed class UIVehicleHealthGrade : Behaviour
{
    public UIVehicleControls? vehicleControls;
    public Image? gradeImage;

    [NonSerialized] private VehicleHealthGrade? healthGrade;

    public VehicleHealthGrade? HealthGrade => healthGrade;

    protected override void OnEnable()
    {
        if (!vehicleControls) vehicleControls = GetComponentInParent<UIVehicleControls>(true);
        Vehicle? v = vehicleControls ? vehicleControls!.CurrentVehicle : null;
        VehicleHealthGrade? grade = v ? v!.GetComponent<VehicleHealthGrade>() : null;
        if (!grade) return;
        healthGrade = grade;
        healthGrade!.OnStateChanged.AddListener(OnStateChanged);
        // The event reports only changes, so the present state is drawn once by hand.
        OnStateChanged();
    }

    protected override void OnDisable()
    {
        // Uses the stored component, since the controls may remember another vehicle by now.
        if (healthGrade) healthGrade!.OnStateChanged.RemoveListener(OnStateChanged);
        healthGrade = null;
    }

    private void OnStateChanged()
    {
        if (gradeImage && healthGrade && healthGrade!.CurrentState != null) gradeImage!.Sprite = healthGrade.CurrentState.Sprite;
    }
}
