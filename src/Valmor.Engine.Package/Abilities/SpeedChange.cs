namespace Valmor.Engine.Package;

/// <summary>Sprint: multiplies the motor's speed while active.</summary>
[Serializable]
public sealed class SpeedChange : Ability
{
    public float SpeedChangeMultiplier = 1.6f;
    public float MaxSpeedChangeValue = 1.6f;

    protected internal override float SpeedMultiplier => Math.Min(SpeedChangeMultiplier, MaxSpeedChangeValue);
}
