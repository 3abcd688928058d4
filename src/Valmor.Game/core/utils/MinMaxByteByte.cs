/*
 * Holds two byte bounds, stored as given with no order check.
 */
namespace Valmor;

public sealed class MinMaxByteByte : BaseValue
{
    public byte Min;
    public byte Max;

    public MinMaxByteByte() { }

    public MinMaxByteByte(byte min, byte max)
    {
        Min = min;
        Max = max;
    }
}
