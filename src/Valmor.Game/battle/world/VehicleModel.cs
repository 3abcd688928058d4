using Valmor.Engine;

namespace Valmor.Vehicles;

/// <summary>A vehicle's tuning: health, fuel, the fixed damage of a hit, burning, crashes and fuel burn.</summary>
public sealed class VehicleModel : ConfigAsset
{
    public const string SettingsPath = "Settings/VehicleModel";

    public float startHealth = 100f;
    public float startFuel = 100f;
    public float overriddenHealthDamage = 1f;
    public float criticalHealthValue = 10f;
    public float speedDifferenceToCollision = 10f;
    public float speedToCharacterCollision = 7.5f;
    public float collisionDamage = 10f;
    public float fuelCombustionSpeed = 0.01f;

    public float StartHealth => startHealth;
    public float StartFuel => startFuel;
    public float OverriddenHealthDamage => overriddenHealthDamage;
    public float CriticalHealthValue => criticalHealthValue;
    public float SpeedDifferenceToCollision => speedDifferenceToCollision;
    public float SpeedToCharacterCollision => speedToCharacterCollision;
    public float CollisionDamage => collisionDamage;
    public float FuelCombustionSpeed => fuelCombustionSpeed;

    /// <summary>The shipped tuning, or the built-in one when the file is missing.</summary>
    public static VehicleModel Load()
    {
        VehicleModel? m = Resources.Load<VehicleModel>(SettingsPath);
        if (m != null) return m;
        Log.Warning($"Resource \"{SettingsPath}\" is missing; vehicles use the built-in tuning.");
        return CreateInstance<VehicleModel>();
    }
}
