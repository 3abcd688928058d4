/*
 * One row of a Prices table; in the levels list the price field holds the required level.
 */
namespace Valmor.Data;

public sealed class PriceKeyValue
{
    public string key = "";
    public ushort price;
}
