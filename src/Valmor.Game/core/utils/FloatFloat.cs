/*
 * Holds two independent floats as one BaseValue, both zero until set.
 */
namespace Valmor;

public sealed class FloatFloat : BaseValue
{
    public float Value1;
    public float Value2;
}
