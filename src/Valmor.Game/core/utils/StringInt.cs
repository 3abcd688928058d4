/*
 * Pairs a text key, empty by default, with an integer.
 */
namespace Valmor;

public sealed class StringInt : BaseValue
{
    public string Key = "";
    public int Value;
}
