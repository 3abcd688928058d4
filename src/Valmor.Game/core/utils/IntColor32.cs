/*
 * Pairs an integer with a colour that starts as opaque white.
 */
using Valmor.Engine;

namespace Valmor;

public sealed class IntColor32 : BaseValue
{
    public int Value;
    public Color32 Color = new(255, 255, 255, 255);
}
