using Valmor.Engine;
using Valmor.Engine.Package;

namespace Valmor.Vehicles;

/// <summary>A vehicle's fuel: the "Fuel" attribute of its object, kept within its bounds; a full tank of the model's start fuel at start.</summary>
public class VehicleFuel : Behaviour
{
    public const string AttributeName = "Fuel";

    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private CharacterAttribute? fuelAttribute;

    public Vehicle? Vehicle => vehicle;

    public CharacterAttribute FuelAttribute => fuelAttribute ??= FindAttribute();

    public float Value { get => FuelAttribute.Value; set => FuelAttribute.Value = float.IsFinite(value) ? value : MinValue; }
    public float MinValue => FuelAttribute.MinValue;
    public float MaxValue => FuelAttribute.MaxValue;

    /// <summary>At or below the bottom of the tank.</summary>
    public bool IsEmpty => Value <= MinValue;

    protected override void Awake()
    {
        vehicle = GetComponent<Vehicle>();
        OnCreate();
    }

    protected override void Start()
    {
        float start = vehicle ? vehicle!.Model.StartFuel : 100f;
        FuelAttribute.MaxValue = start;
        FuelAttribute.Value = start;
    }

    private CharacterAttribute FindAttribute()
    {
        AttributeManager? manager = GetComponent<AttributeManager>();
        if (!manager) manager = SceneObject.AddComponent<AttributeManager>();
        return manager!.GetAttribute(AttributeName) ?? manager.AddAttribute(AttributeName, 100f, 100f);
    }

    protected virtual void OnCreate() { }

    protected override void FixedUpdate() => Burn();

    protected virtual void Burn() { }
}
