using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>A vehicle's fuel, kept within its bounds; a full tank of the model's start fuel at start.</summary>
public class VehicleFuel : Behaviour
{
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private float value;
    [NonSerialized] private float maxValue = 100f;
    [NonSerialized] private bool created;

    public Vehicle? Vehicle => vehicle;
    public float MinValue => 0f;
    public float MaxValue => maxValue;

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(float.IsFinite(value) ? value : 0f, MinValue, maxValue);
    }

    /// <summary>At or below the bottom of the tank.</summary>
    public bool IsEmpty => value <= MinValue;

    protected override void Awake() => EnsureCreated();

    protected void EnsureCreated()
    {
        if (created) return;
        created = true;
        vehicle = GetComponent<Vehicle>();
        OnCreate();
        Fill();
    }

    protected virtual void OnCreate() { }

    /// <summary>Maximum and value become the model's start fuel.</summary>
    public void Fill()
    {
        maxValue = vehicle ? vehicle!.Model.StartFuel : 100f;
        value = maxValue;
    }

    protected override void FixedUpdate() => Burn();

    protected virtual void Burn() { }
}
